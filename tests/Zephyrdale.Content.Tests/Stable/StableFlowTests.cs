using Zephyrdale.Content.Art;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Content.Stable;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Storage;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;

using Zephyrdale.Content.Tests.Scenes;

namespace Zephyrdale.Content.Tests.Stable;

/// <summary>
/// Plays the stable and the wardrobe through their buttons: from the main menu to the stable,
/// free coins in the shop, the second horse bought and chosen, a saddle cloth bought and worn,
/// on to a level ridden on that horse in that cloth; and again after a restart on the same data.
/// </summary>
public sealed class StableFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random part of the name keeps
    /// the saved data of one test out of the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zephyrdale-stable-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because the restart in the first test replaces it; the helpers and Dispose
    /// work on whichever host is current.
    /// </summary>
    private HeadlessHost _host;

    public StableFlowTests()
    {
        Directory.CreateDirectory(_folder);
        _host = NewHost();
    }

    public void Dispose()
    {
        // The host using the folder is shut down before the folder is deleted with its contents.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The preferences are opened from the folder anew on each call, which is what makes a second
    /// call act as a restart.
    /// </summary>
    private HeadlessHost NewHost() => FrontEnd.NewHost(preferences: PreferencesStore.Open(_folder));

    private void Press(string name, int maxFrames = 900) => FrontEnd.Press(_host, name, maxFrames);

    // The first levels ride the pony set.
    private const float RiddenHorseSize = Controller.RiddenHorse.PonySetSize;

    private static bool Shown(string name) => FrontEnd.Shown(name);

    [Fact]
    public void The_horse_and_cloth_bought_in_the_stable_are_ridden_in_a_level_and_after_a_restart()
    {
        var cloth = HorseTack.Categories[0];
        _host.Load(SceneNames.MainMenu);
        Press("StableButton");
        _host.StepUntil(() => Shown("BuyHorseButton"), 600, "the stable");
        Assert.Equal("owned", SceneObject.Find("CharacterPrice")!.GetComponent<TextElement>()!.Text);

        // Too poor for the second horse: buying opens the shop, where two videos pay 1,000 coins.
        Press("NextHorseButton");
        Assert.Equal(StableHorses.All[1].Name, SelectionScene.Instance!.HorseName!.Text);
        // Too little money: first a word on what is missing, then the way to the shop.
        Press("BuyHorseButton");
        Assert.False(Shown("ShopPanel"));
        Assert.Equal(
            StableHorses.All[1].Name + " costs " + StableHorses.All[1].Price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins; you have 0.",
            SceneObject.Find("ShortOfMoney")!.Transform.Find("Card/Question")!.SceneObject.GetComponent<TextElement>()!.Text);
        Press("ShortOfMoneyYes");
        Assert.True(Shown("ShopPanel"));
        Assert.False(Prefs.HasKey(Game.Economy.Stable.OwnedKey(1)));
        Press("FreeCoinsButton");
        Press("FreeCoinsButton");
        Press("ShopCloseButton");
        Assert.Equal(1000, Wallet.Coins);

        // Enough now: the purchase asks once, and only its yes buys.
        Press("BuyHorseButton");
        Assert.True(Shown("BuyQuestion"));
        Assert.Equal(1000, Wallet.Coins);
        Press("BuyQuestionYes");
        Assert.Equal(1000 - StableHorses.All[1].Price, Wallet.Coins);
        Assert.Equal(1, Prefs.GetInt(Game.Economy.Stable.OwnedKey(1)));
        Press("SelectHorseButton");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Player));

        // The wardrobe shows the chosen horse; the crimson saddle cloth is bought and worn.
        Press(CustomizationScene.CategoryButtonName(0));
        Assert.Equal("Display horse", SceneObject.Find("Display horse")!.Name);
        Assert.Equal(StableHorses.All[1].Build.Scale, SceneObject.Find("Display horse")!.Transform.LocalScale);
        Press(CustomizationScene.VariantButtonName(0, 1));
        Assert.True(Shown(cloth.Name + " 0"));
        Press("BuyItemButton");
        Press("BuyQuestionYes");
        int left = 1000 - StableHorses.All[1].Price - cloth.Variants[1].Price;
        Assert.Equal(left, Wallet.Coins);
        Assert.Equal(1, Prefs.GetInt(cloth.EquipedItem)); // bought to be worn: equipped at once
        Press("CategoryBackButton");
        Press("ContinueButton");

        Press(LevelSelectionScene.ButtonName(0));
        AssertRidden();

        // A new run on the same data folder rides the same horse in the same cloth.
        _host.Dispose();
        _host = NewHost();
        Assert.Equal(left, Wallet.Coins);
        _host.Load(SceneNames.GamePlay);
        AssertRidden();
    }

    [Fact]
    public void In_a_level_the_low_gems_notice_opens_the_shop_and_horse_style_dresses_the_ridden_horse()
    {
        Prefs.SetInt(PrefKeys.UnlockLevel, 2);
        Prefs.SetInt(PrefKeys.Activity, 1);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.IsAlive() && a.SceneObject.ActiveSelf, 900, "the level starts");
        UIManager.Instance!.LowGemsPanel!.SetActive(true);
        Press("LowGemsPanelShopButton");
        Assert.True(Shown("ShopPanel"));
        Assert.False(Shown("LowGemsPanel"));
        Press("FreeCoinsButton");
        Assert.Equal(Shop.FreeCoins, Wallet.Coins);
        Press("ShopCloseButton");

        // The wardrobe opens over the level in place of the HUD and dresses the horse being ridden.
        var bonnet = HorseTack.Categories[2];
        var model = GameManager.Instance!.PlayerChild!.SceneObject;
        Press("CustomizationBtn");
        Assert.False(UIManager.Instance.CanvasPanel!.ActiveSelf);
        Press(CustomizationScene.CategoryButtonName(2));
        Press(CustomizationScene.VariantButtonName(2, 1));
        Assert.True(model.Transform.Find(bonnet.Name)!.SceneObject.ActiveSelf);
        Press("BuyItemButton");
        Press("BuyQuestionYes");
        Assert.Equal(1, Prefs.GetInt(bonnet.EquipedItem));
        Assert.Equal(Shop.FreeCoins - bonnet.Variants[1].Price, Wallet.Coins);
        Press("CategoryBackButton");
        Press("WardrobeDoneButton");
        Assert.True(UIManager.Instance.CanvasPanel.ActiveSelf);
        Assert.False(Shown("Customization"));
        Assert.True(model.Transform.Find(bonnet.Name)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_the_first_level_the_wardrobe_walks_the_rider_through_once()
    {
        Prefs.SetInt(PrefKeys.UnlockLevel, 1);
        Prefs.SetInt(PrefKeys.Activity, 1);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.IsAlive() && a.SceneObject.ActiveSelf, 900, "the level starts");
        var input = GameManager.Instance!.Player!.SceneObject.GetComponent<Zephyrdale.Game.Characters.ControllerInputManager>()!;
        Assert.False(Shown("TutorialStep 0"));

        Press("CustomizationBtn");
        _host.StepUntil(() => Shown("TutorialStep 0"), 60, "the tutorial");
        Assert.False(input.CanControl);
        // The key is set as soon as the first step shows, not when the last one is finished.
        Assert.True(Prefs.HasKey(PrefKeys.CustomizationUnlocked));
        Press("TutorialOk 0");
        Press("TutorialOk 1");
        // Step 2 is passed by this button instead of an OK, which is why the OK presses go from 1
        // to 3. Control comes back only after the last.
        Press("DumySkinButton");
        Assert.True(Shown("CategoryBackButton")); // the stand-in opened the saddle cloths
        Press("TutorialOk 3");
        Assert.True(input.CanControl);
        Assert.False(Shown("TutorialStep 3"));

        // Once only: the next visit of the wardrobe goes straight to it.
        Press("CategoryBackButton");
        Press("WardrobeDoneButton");
        Press("CustomizationBtn");
        // An absence cannot be waited for, so a few frames are run to let a tutorial show itself
        // before checking that none did.
        _host.Step(5);
        Assert.False(Shown("TutorialStep 0"));
    }

    /// <summary>
    /// Waits for the level, then expects the second horse in variant 1 of the first tack category,
    /// with nothing worn from the second category. It is used before and after the restart, so both
    /// runs are held to the same result.
    /// </summary>
    private void AssertRidden()
    {
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.IsAlive() && a.SceneObject.ActiveSelf, 900, "the level starts");
        var cloth = HorseTack.Categories[0];
        var model = GameManager.Instance!.PlayerChild!.SceneObject;
        // A horse larger than the ridden size is scaled down to it, and a smaller one keeps its
        // own scale. With a build 1.25 times the ridden size the factor is 1 / 1.25 = 0.8.
        Assert.Equal(StableHorses.All[1].Build.Scale * MathF.Min(1f, RiddenHorseSize / StableHorses.All[1].Build.Size), model.Transform.LocalScale);
        var coat = model.GetComponentInChildren<MeshRenderer>()!.Material;
        Assert.Equal("Horse_" + StableHorses.All[1].Look.Coat.ToString(), coat?.Name);
        Assert.True(model.Transform.Find(cloth.Name)!.SceneObject.ActiveSelf);
        Assert.Contains(model.GetComponentsInChildren<MeshRenderer>(), r => r.Material == cloth.Material && r.SceneObject.ActiveInHierarchy);
        // The variant shows as a texture on the category's one material, so finding the material
        // on a renderer is not enough to tell which variant is worn.
        Assert.Same(cloth.Textures[1], cloth.Material.GetTexture("_BaseMap"));
        Assert.False(model.Transform.Find(HorseTack.Categories[1].Name)!.SceneObject.ActiveSelf);
    }
}
