/*
 * Loads the customization scene in a headless host, presses each category's button in turn and
 * compares the horizontal centre of its nth swatch with the one first seen for that n. An
 * ownership pref set before the load lets the same pass check both wordings of the cost label.
 */
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Content.Tests.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Stable;

/// <summary>The wardrobe's swatches keep their places from one category to the next, and the ones owned say so.</summary>
public sealed class WardrobeSwatchTests : IDisposable
{
    private readonly HeadlessHost _host = FrontEnd.NewHost();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_nth_swatch_of_every_category_is_in_the_same_place_and_an_owned_one_reads_Owned()
    {
        // The key is the category's ItemName followed by the variant index, so this marks variant
        // 1 of category 1.
        Prefs.SetInt(HorseTack.Categories[1].ItemName + "1", 1); // the first leg wraps are owned
        _host.Load(SceneNames.Customization);
        _host.StepSeconds(1f);
        var places = new Dictionary<int, float>();
        for (int c = 0; c < HorseTack.Categories.Count; c++)
        {
            FrontEnd.Press(_host, CustomizationScene.CategoryButtonName(c));
            _host.StepSeconds(0.5f);
            for (int v = 0; v < HorseTack.Categories[c].Variants.Count; v++)
            {
                float x = UiTestDriver.CenterOf(_host.Runtime, CustomizationScene.VariantButtonName(c, v)).X;
                // The first category to have a vth swatch sets the reference, so categories may
                // differ in length. Positions are compared at one decimal place.
                if (places.TryGetValue(v, out float first))
                {
                    Assert.Equal(first, x, 1);
                }
                else
                {
                    places[v] = x;
                }
            }

            var costs = SceneObject.Find(HorseTack.Categories[c].Name + " Row")!.GetComponentsInChildren<TextElement>();
            var cost = Array.Find(costs, t => t.SceneObject.Name == "Cost")!;
            // The label is checked against variant 1: a price of 50 outside gems must read "50
            // coins".
            Assert.Equal(c == 1 ? "Owned" : HorseTack.Categories[c].Variants[1].Price + (HorseTack.Categories[c].Variants[1].InGems ? " gems" : " coins"), cost.Text);
        }
    }
}
