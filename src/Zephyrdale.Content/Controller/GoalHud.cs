/*
 * Builds the compass strip and the goal marker under one parent and hands both components back in
 * a record. Building only creates the elements and wires them into the components' fields; from
 * then on CompassStrip and GoalMarker move, show and hide them at the end of each frame. Both goal
 * marks start inactive, so neither shows until its component finds a goal.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The HUD's guide to the step's goal: the compass strip in row 2 of the top band and the marker
/// over the goal (or the arrow at the screen's edge). Both sit in the indicator group, which fades
/// out in focus mode.
/// </summary>
public static class GoalHud
{
    public sealed record Parts(CompassStrip Compass, GoalMarker Marker);

    /// <summary>
    /// The order is a rule: CompassStrip puts entry i at bearing i × 45, so "E" at index 2 stands
    /// at 90 degrees.
    /// </summary>
    private static readonly string[] PointNames = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];

    public static Parts Build(Transform indicators)
    {
        ArgumentNullException.ThrowIfNull(indicators);
        return new Parts(Compass(indicators), Marker(indicators));
    }

    private static CompassStrip Compass(Transform parent)
    {
        var strip = Plate("Compass", parent, Rgb(0x1E150F, 0.55f), Top, Vector2.Zero, Vector2.Zero, 24f, 2f);
        HudRegions.TopCentre(strip.RectTransform, HudRegions.Row2, new Vector2(HudRegions.CompassWidth, 58f));
        var compass = strip.SceneObject.AddComponent<CompassStrip>();
        // CompassStrip reads this rect's width each frame as its scale: half of it spans 100
        // degrees.
        compass.Strip = strip.RectTransform;
        var tick = Box("Heading", strip.Transform, Rgb(0xFFF4DC, 0.8f), 2f);
        tick.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(4f, 14f));

        var points = new RectTransform[PointNames.Length];
        for (int i = 0; i < PointNames.Length; i++)
        {
            // Even indices are N, E, S and W, which get the larger, bold, cream lettering.
            bool cardinal = i % 2 == 0;
            var label = Label("Point " + PointNames[i], strip.Transform, PointNames[i], cardinal ? 36f : 26f, cardinal ? Cream : Wheat, Center, Vector2.Zero, new Vector2(70f, 50f), bold: cardinal);
            label.BestFit = false;
            points[i] = label.RectTransform;
        }

        compass.Points = points;
        var mark = Label("GoalMark", strip.Transform, "▼", 34f, Gold, Top, new Vector2(0f, 14f), new Vector2(50f, 40f), bold: true);
        mark.ShadowColor = TextShadow;
        mark.BestFit = false;
        compass.GoalMark = mark.RectTransform;
        mark.SceneObject.SetActive(false);
        return compass;
    }

    private static GoalMarker Marker(Transform parent)
    {
        var layer = Group("GoalMarkerLayer", parent);
        layer.SceneObject.AddComponent<HudRegions.FollowsTheWorld>();
        var marker = new SceneObject("GoalMarker", layer.Transform).AddComponent<RectTransform>();
        // GoalMarker writes the box's centre, measured from the screen's bottom left, into the
        // anchored position, and keeps this size inside the free view; other anchors or another
        // pivot would shift the marker off its goal.
        marker.Place(Vector2.Zero, Vector2.Zero, Center, Vector2.Zero, new Vector2(430f, 110f));
        var plate = Plate("DistancePlate", marker.Transform, Rgb(0x1E150F, 0.7f), Top, Vector2.Zero, new Vector2(420f, 54f), 24f, 3f);
        var distance = Label("Distance", plate.Transform, string.Empty, 32f, Cream, bold: true);
        distance.RectTransform.Stretch(6f, 2f, 6f, 2f);
        var pointer = Label("Pointer", marker.Transform, "▼", 48f, Gold, Bottom, Vector2.Zero, new Vector2(80f, 56f), bold: true);
        pointer.ShadowColor = TextShadow;
        pointer.BestFit = false;
        marker.SceneObject.SetActive(false);

        // The component sits on the layer, not on the marker it switches off, so hiding the marker
        // leaves the object that runs its frame routine active.
        var goal = layer.SceneObject.AddComponent<GoalMarker>();
        goal.Marker = marker;
        goal.Distance = distance;
        goal.Pointer = pointer;
        return goal;
    }
}
