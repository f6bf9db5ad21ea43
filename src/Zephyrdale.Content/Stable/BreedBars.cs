using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Economy;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Stable;

/// <summary>
/// How a breed compares in the stable: speed, acceleration, turning and jumping, each as a share
/// of the best horse's (1 for the best). Jumping counts the height a jump reaches, which grows
/// with the square of its upward speed.
/// </summary>
public readonly record struct BreedRatings(float Speed, float Acceleration, float Turning, float Jumping)
{
    public static readonly string[] Names = ["Speed", "Acceleration", "Turning", "Jumping"];

    public float this[int i] => i switch { 0 => Speed, 1 => Acceleration, 2 => Turning, _ => Jumping };

    /// <summary>The ratings of <paramref name="breed"/> against the best of <paramref name="stable"/>.</summary>
    public static BreedRatings Of(HorseBreed breed, IReadOnlyList<StableHorse> stable)
    {
        ArgumentNullException.ThrowIfNull(breed);
        ArgumentNullException.ThrowIfNull(stable);
        float speed = 0f, acceleration = 0f, turning = 0f, jumping = 0f;
        foreach (var h in stable)
        {
            speed = MathF.Max(speed, h.Breed.GallopSpeed);
            acceleration = MathF.Max(acceleration, h.Breed.Acceleration);
            turning = MathF.Max(turning, Turn(h.Breed));
            jumping = MathF.Max(jumping, Jump(h.Breed));
        }

        return new BreedRatings(breed.GallopSpeed / speed, breed.Acceleration / acceleration, Turn(breed) / turning, Jump(breed) / jumping);
    }

    private static float Turn(HorseBreed b) => (b.StationaryTurnSpeed + b.MovingTurnSpeed) * 0.5f;

    private static float Jump(HorseBreed b) => b.JumpPower * b.JumpPower;
}

/// <summary>The stable's plate of bars for the horse on the stand, kept in step with the paging.</summary>
public sealed class BreedBars : Component
{
    private SelectionScene? _stable;
    private Image[] _fills = [];
    private int _shown = -1;

    /// <summary>The bars' fills, speed to jumping, as the player sees them.</summary>
    public IReadOnlyList<Image> Fills => _fills;

    /// <summary>Builds the plate (below the balances, clear of the arrows) on <paramref name="root"/>.</summary>
    public static BreedBars Build(Transform root, SelectionScene stable)
    {
        ArgumentNullException.ThrowIfNull(stable);
        var plate = Plate("BreedBars", root, Wood, TopRight, new Vector2(-40f, -150f), new Vector2(560f, 270f));
        var fills = new Image[BreedRatings.Names.Length];
        for (int i = 0; i < fills.Length; i++)
        {
            float y = -30f - (i * 58f);
            Label(BreedRatings.Names[i] + "Label", plate.Transform, BreedRatings.Names[i], 30f, Wheat, TopLeft, new Vector2(24f, y), new Vector2(230f, 44f), alignment: TextAnchor.MiddleLeft);
            var track = Box(BreedRatings.Names[i] + "Bar", plate.Transform, WoodDark, radius: 10f);
            track.RectTransform.Anchor(TopLeft, new Vector2(250f, y - 8f), new Vector2(280f, 28f));
            var fill = Box("Fill", track.Transform, Gold, radius: 10f);
            fill.RectTransform.Anchor(TopLeft, Vector2.Zero, new Vector2(280f, 28f));
            fill.FillMethod = FillMethod.Horizontal;
            fills[i] = fill;
        }

        var bars = plate.SceneObject.AddComponent<BreedBars>();
        bars._stable = stable;
        bars._fills = fills;
        bars.Show(0);
        return bars;
    }

    protected override void Update()
    {
        if (_stable is not null && _stable.Counter != _shown)
        {
            Show(_stable.Counter);
        }
    }

    private void Show(int position)
    {
        _shown = position;
        var ratings = BreedRatings.Of(StableHorses.All[position].Breed, StableHorses.All);
        for (int i = 0; i < _fills.Length; i++)
        {
            _fills[i].FillAmount = ratings[i];
        }
    }
}
