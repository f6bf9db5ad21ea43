using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// A snapping carousel on a scrolled list's content: released, the scroll bar glides to the item
/// nearest the position it was let go at, and that item grows to full size while the others show
/// at 0.8.
/// </summary>
public class PopUP : Component
{
    /// <summary>The object carrying the list's scroll bar (0 first item, 1 last).</summary>
    public SceneObject? Scrollbar;

    private float ScrollPos;
    private float[] pos = [];

    protected override void Update()
    {
        int n = Transform.ChildCount;
        if (pos.Length != n)
        {
            pos = new float[n]; // only when the item count changes, not every frame
        }

        if (n < 2)
        {
            return;
        }

        float d = 1f / (n - 1);
        for (int i = 0; i < n; i++)
        {
            pos[i] = d * i;
        }

        var bar = Scrollbar.IsAlive() ? Scrollbar.GetComponent<Scrollbar>() : null;
        if (Input.TouchCount > 0)
        {
            if (bar is not null)
            {
                ScrollPos = bar.Value;
            }
        }
        else if (bar is not null)
        {
            for (int i = 0; i < n; i++)
            {
                if (Owns(i, d))
                {
                    bar.Value = float.Lerp(bar.Value, pos[i], 0.1f);
                }
            }
        }

        for (int i = 0; i < n; i++)
        {
            if (!Owns(i, d))
            {
                continue;
            }

            var item = Transform.GetChild(i);
            var s = item.LocalScale;
            item.LocalScale = new Vector3(float.Lerp(s.X, 1f, 0.1f), float.Lerp(s.Y, 1f, 0.1f), 0f);
            for (int j = 0; j < n; j++)
            {
                if (j != i)
                {
                    Transform.GetChild(j).LocalScale = new Vector3(0.8f, 0.8f, 0f);
                }
            }
        }
    }

    private bool Owns(int i, float d) => ScrollPos < pos[i] + (d / 2f) && ScrollPos > pos[i] - (d / 2f);
}
