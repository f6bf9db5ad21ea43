/*
 * Runs the wardrobe panel, the horse's equipped props and the customization tutorial in a headless
 * host, and checks them through stored preferences, active flags, captions and material textures.
 * Wardrobe tests call Build for a scene with one category, step the host, open the category with
 * SelectFromMainContent(0), preview a swatch with SendData, and then buy or select it. The horse
 * and tutorial tests load small scenes of their own and leave the shared fields unset. Ownership
 * is kept under the item name plus index ("Cloth2"), selection under "ClothSelected" plus index,
 * and the worn variant as a number under "ClothEquiped".
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Game.Tests.Economy;

/// <summary>
/// xUnit creates a new instance for each test case, so each one gets its own host and disposes it
/// afterwards.
/// </summary>
public sealed class CustomizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// These fields stay null until Build has run, so a test that loads its own scene must not read
    /// them.
    /// </summary>
    private CustomizationManager _panel = null!;
    private VariantParentData _row = null!;
    private SceneObject _prop = null!;
    private SceneObject _shop = null!;
    private Material _material = null!;
    private Texture2D[] _textures = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Loads the scene but runs no frame. Callers step the host themselves, which leaves them room
    /// to add a tween or a cost label before the first frame.
    /// </summary>
    private void Build(int variants = 4, int price = 100, bool gems = false) => _host.LoadBuilt(_ =>
    {
        _material = new Material("Cloth");
        _textures = new Texture2D[variants];
        _prop = new SceneObject("ClothProp");
        var rowObject = new SceneObject("ClothRow");
        _row = rowObject.AddComponent<VariantParentData>();
        _row.ItemName = "Cloth";
        _row.SelectedItem = "ClothSelected";
        _row.EquipedItem = "ClothEquiped";
        // The array is allocated before the loop fills it, and each variant's index equals its
        // slot, so _row.Variants[2] is also number 2 in the preference keys.
        _row.Variants = new CustomizationVariantData[variants];
        for (int v = 0; v < variants; v++)
        {
            var button = new SceneObject("Variant " + v, rowObject.Transform);
            button.AddComponent<Button>();
            var data = button.AddComponent<CustomizationVariantData>();
            data.index = v;
            // Variant 0 is free whatever the price: with the defaults the four prices are 0, 100,
            // 100, 100.
            data.ItemPrice = v == 0 ? 0 : price;
            data.BuyWithGems = gems;
            // The same texture object goes into the variant and into _textures, because the tests
            // compare by reference with Assert.Same.
            data.texture = _textures[v] = new Texture2D(2, 2) { Name = "Cloth " + v };
            _row.Variants[v] = data;
        }

        // Hidden while the scene is still being built, so stepping the host does not wake the row;
        // opening the category does.
        rowObject.SetActive(false);
        _panel = new SceneObject("Customization").AddComponent<CustomizationManager>();
        // There is one item and one category button, so 0 is the only category index the tests can
        // pass to SelectFromMainContent.
        _panel.Items = [new Item { Object = _prop, ItemMaterial = _material, Content = rowObject.AddComponent<RectTransform>() }];
        _panel.MainContentButtons = [new SceneObject("ClothButton").AddComponent<Button>()];
        _panel.BuyButton = new SceneObject("BuyButton").AddComponent<Button>();
        _panel.EquipButton = new SceneObject("EquipButton").AddComponent<Button>();
        // The caption has to sit below the equip button, since EquipCaption looks for it among
        // that button's children.
        new SceneObject("Caption", _panel.EquipButton.Transform).AddComponent<TextElement>();
        _shop = new SceneObject("ShopPanel");
        // Starts hidden, so finding it active later proves that a refused purchase opened it.
        _shop.SetActive(false);
        _panel.ShopPanel = _shop;
    });

    /// <summary>
    /// Looked up on each read, so a test sees the caption as it is after its latest call.
    /// </summary>
    private string EquipCaption => _panel.EquipButton!.GetComponentInChildren<TextElement>()!.Text;

    [Fact]
    public void A_fresh_row_shows_variant_0_selected_with_the_prop_hidden()
    {
        Build();
        _host.Step();
        // No swatch is pressed here, so the previewed number and the caption below come from
        // opening the category alone.
        _panel.SelectFromMainContent(0);

        // The row, hidden until opened, creates its first flag when it first wakes.
        Assert.Equal(1, Prefs.GetInt("ClothSelected0"));
        Assert.Equal(0, _panel.Previewed);
        Assert.Equal("SELECTED", EquipCaption);
        Assert.False(_prop.ActiveSelf);
        // The button is locked while the variant on show is already the selected one.
        Assert.False(_panel.EquipButton!.Interactable);
    }

    [Fact]
    public void Selecting_variant_2_of_4_writes_its_flags_and_the_equipped_number()
    {
        Build();
        _host.Step();
        // Marks variant 2 as owned without a purchase. SelectProp ignores a variant that is not
        // owned, so without this flag nothing would be equipped.
        Prefs.SetInt("Cloth2", 1);
        _panel.SelectFromMainContent(0);
        _row.Variants[2].SendData();
        // The preview alone shows the prop and changes the material; the caption stays at SELECT
        // until SelectProp stores the choice.
        Assert.True(_prop.ActiveSelf);
        Assert.Same(_textures[2], _material.GetTexture("_BaseMap"));
        Assert.Equal("SELECT", EquipCaption);
        _panel.SelectProp();
        // Opening the row had set flag 0, so this also checks that selecting variant 2 clears the
        // earlier flag and leaves exactly one set.
        Assert.Equal([0, 0, 1, 0], new[] { Prefs.GetInt("ClothSelected0"), Prefs.GetInt("ClothSelected1"), Prefs.GetInt("ClothSelected2"), Prefs.GetInt("ClothSelected3") });
        Assert.Equal(2, Prefs.GetInt("ClothEquiped"));
        Assert.Equal("SELECTED", EquipCaption);
    }

    [Fact]
    public void Buying_spends_and_owns_together_and_selecting_needs_an_owned_preview()
    {
        Build(price: 100);
        _host.Step();

        // Nothing previewed: neither button does anything.
        Prefs.SetInt(PrefKeys.Coins, 500);
        _panel.BuyPropCurrentProp();
        _panel.SelectProp();
        // "ClothEquiped" must be absent, not merely 0, because 0 is itself a valid variant number.
        Assert.Equal(500, Wallet.Coins);
        Assert.False(Prefs.HasKey("ClothEquiped"));

        _panel.SelectFromMainContent(0);
        _row.Variants[1].SendData();
        _panel.SelectProp(); // not owned
        Assert.False(Prefs.HasKey("ClothEquiped"));
        Assert.True(_panel.BuyButton!.SceneObject.ActiveSelf);

        // One coin below the price of 100: the shop opens, the balance stays at 99 and no
        // ownership key is written.
        Prefs.SetInt(PrefKeys.Coins, 99);
        _panel.BuyPropCurrentProp();
        Assert.True(_shop.ActiveSelf);
        Assert.Equal(99, Wallet.Coins);
        Assert.False(Prefs.HasKey("Cloth1"));

        // Bought to be worn: owned and equipped in one go.
        Prefs.SetInt(PrefKeys.Coins, 100);
        // The balance equals the price exactly, which must be enough: 100 - 100 leaves 0.
        _panel.BuyPropCurrentProp();
        Assert.Equal(0, Wallet.Coins);
        Assert.Equal(1, Prefs.GetInt("Cloth1"));
        Assert.Equal(1, Prefs.GetInt("ClothEquiped"));
        Assert.Equal([0, 1, 0, 0], new[] { Prefs.GetInt("ClothSelected0"), Prefs.GetInt("ClothSelected1"), Prefs.GetInt("ClothSelected2"), Prefs.GetInt("ClothSelected3") });
        Assert.Equal("SELECTED", EquipCaption);
        Assert.True(_panel.EquipButton!.SceneObject.ActiveSelf);
        Assert.False(_panel.BuyButton.SceneObject.ActiveSelf);

        // Owned now: a second press of buy charges nothing.
        Prefs.SetInt(PrefKeys.Coins, 100);
        _panel.BuyPropCurrentProp();
        Assert.Equal(100, Wallet.Coins);
    }

    [Fact]
    public void A_preview_stays_while_the_player_moves_about_the_wardrobe_and_leaving_it_puts_the_equipped_look_back()
    {
        Build();
        _host.Step();
        // Variant 3 is owned and becomes the equipped one, while variant 1 is only previewed. The
        // two textures therefore tell a kept preview from a restored look.
        Prefs.SetInt("Cloth3", 1);
        _panel.SelectFromMainContent(0);
        _row.Variants[3].SendData();
        _panel.SelectProp();
        _row.Variants[1].SendData(); // previewed, not bought
        Assert.Same(_textures[1], _material.GetTexture("_BaseMap"));
        // Going back to the item list is still inside the wardrobe, so the unbought texture 1
        // stays on.
        _panel.BackToItemSelection();
        Assert.Same(_textures[1], _material.GetTexture("_BaseMap"));
        Assert.True(_prop.ActiveSelf);

        // Leaving the wardrobe drops the preview and applies the stored number 3 again, with the
        // prop still shown.
        _panel.PutEquippedBack();
        Assert.Same(_textures[3], _material.GetTexture("_BaseMap"));
        Assert.True(_prop.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_category_rewinds_its_rows_slide_in_so_it_slides_in_again_next_time()
    {
        Build();
        var row = _panel.Items[0].Content!;
        // Added before the first frame, while the row is still hidden. The slide runs from 200
        // below to the resting place in half a second.
        var slide = row.SceneObject.AddComponent<Engine.Tweening.TweenAnimation>();
        slide.UseFrom = true;
        slide.From = new System.Numerics.Vector3(0f, -200f, 0f);
        slide.To = System.Numerics.Vector3.Zero;
        slide.Duration = 0.5f;
        _host.Step();

        _panel.SelectFromMainContent(0);
        // One second is twice the slide's duration, so the row must have come to rest at zero.
        _host.StepSeconds(1f);
        Assert.Equal(System.Numerics.Vector3.Zero, row.Transform.LocalPosition);

        _panel.BackToItemSelection();
        _host.Step();
        // Checking both the position and IsPlaying tells a rewound slide from one that is merely
        // playing again from the start.
        Assert.Equal(new System.Numerics.Vector3(0f, -200f, 0f), row.Transform.LocalPosition);
        Assert.False(slide.IsPlaying);

        _panel.SelectFromMainContent(0);
        // A quarter second is half of the slide. The wide range accepts different easing and frame
        // rounding, but rejects a row still at -200 or already at 0.
        _host.StepSeconds(0.25f);
        Assert.InRange(row.Transform.LocalPosition.Y, -190f, -10f);
    }

    [Fact]
    public void Swatches_say_Owned_once_bought_and_their_price_before()
    {
        Build(price: 100);
        var cost = new SceneObject("Cost").AddComponent<TextElement>();
        // The label is attached before the row first opens, so that opening it can write the
        // price.
        _row.Variants[1].CostText = cost;
        _host.Step();
        _panel.SelectFromMainContent(0);
        Assert.Equal("100 coins", cost.Text);
        _row.Variants[1].SendData();
        Prefs.SetInt(PrefKeys.Coins, 100);
        _panel.BuyPropCurrentProp();
        // The same label changes during the purchase, with no frame stepped and the row not
        // reopened.
        Assert.Equal("Owned", cost.Text);
    }

    [Fact]
    public void The_ridden_horse_wears_the_equipped_prop_in_its_colour_from_the_start()
    {
        // Stored before the scene loads, because the handler has to pick it up at its start with
        // no call to Refresh.
        Prefs.SetInt("ClothEquiped", 2);
        SceneObject big = null!, small = null!;
        var material = new Material("Cloth");
        var texture = new Texture2D(2, 2);
        _host.LoadBuilt(_ =>
        {
            big = new SceneObject("Big");
            small = new SceneObject("Small");
            var handler = new SceneObject("Equiped").AddComponent<EquipedDataHandler>();
            // The equipped number is the index into Textures: 2 picks the third entry, and the
            // null entries before it would expose an index that is off by one.
            handler.Items = [new ItemsToBeQuiped { EquipedPref = "ClothEquiped", Item = [new Horses { BigHorseItem = big, SmallHorseItem = small }], ItemMaterial = material, Textures = [null, null, texture] }];
        });
        _host.Step();
        Assert.True(big.ActiveSelf && small.ActiveSelf);
        Assert.Same(texture, material.GetTexture("_BaseMap"));

        // Writing the preference does not change the horse by itself; Refresh reads it again, and
        // 0 hides the prop on both horses.
        Prefs.SetInt("ClothEquiped", 0);
        EquipedDataHandler.Refresh();
        Assert.False(big.ActiveSelf || small.ActiveSelf);
    }

    /// <summary>
    /// Textures has three entries, so valid numbers are 0 to 2. The value 3 is the first one past
    /// the end, and int.MinValue is the lowest number that can be stored.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void An_equipped_number_that_is_no_variant_shows_nothing_worn_on_the_horse_as_in_the_wardrobe(int stored)
    {
        Prefs.SetInt("ClothEquiped", stored);
        SceneObject big = null!, small = null!;
        _host.LoadBuilt(_ =>
        {
            big = new SceneObject("Big");
            small = new SceneObject("Small");
            var handler = new SceneObject("Equiped").AddComponent<EquipedDataHandler>();
            handler.Items = [new ItemsToBeQuiped { EquipedPref = "ClothEquiped", Item = [new Horses { BigHorseItem = big, SmallHorseItem = small }], ItemMaterial = new Material("Cloth"), Textures = [null, new Texture2D(2, 2), new Texture2D(2, 2)] }];
        });
        _host.Step();
        Assert.False(big.ActiveSelf || small.ActiveSelf);
    }

    /// <summary>
    /// The columns are the unlocked level, whether the tutorial ran before, and whether it should
    /// start. Only level 1 with no earlier run starts it; 0 is too early and 2 too late.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(2, false, false)]
    [InlineData(1, true, false)]
    public void The_tutorial_starts_once_after_the_first_level(int unlocked, bool ranBefore, bool starts)
    {
        Prefs.SetInt(PrefKeys.UnlockLevel, unlocked);
        if (ranBefore)
        {
            // The value is 0 on purpose: the presence of the key marks an earlier run, not its
            // value.
            Prefs.SetInt(PrefKeys.CustomizationUnlocked, 0);
        }

        SceneObject[] panels = [];
        CustomizationTutorial tutorial = null!;
        _host.LoadBuilt(_ =>
        {
            panels = [new SceneObject("Step 0"), new SceneObject("Step 1"), new SceneObject("Step 2")];
            foreach (var p in panels)
            {
                // Hidden first, so an active panel 0 can only come from StartTutorial.
                p.SetActive(false);
            }

            tutorial = new SceneObject("Tutorial").AddComponent<CustomizationTutorial>();
            tutorial.Panels = panels;
        });
        tutorial.StartTutorial();
        Assert.Equal(starts, panels[0].ActiveSelf);
        // The key is written when the tutorial starts and not when it is refused, so a call at
        // level 0 does not use up the one run.
        Assert.Equal(starts || ranBefore, Prefs.HasKey(PrefKeys.CustomizationUnlocked));
        tutorial.StartTutorial();
    }

    [Fact]
    public void The_tutorial_relays_the_skin_button_once_however_often_its_step_ends()
    {
        Prefs.SetInt(PrefKeys.UnlockLevel, 1);
        CustomizationTutorial tutorial = null!;
        Button dummy = null!, skin = null!;
        int presses = 0;
        SceneObject[] panels = [];
        _host.LoadBuilt(_ =>
        {
            panels = [new SceneObject("Step 0"), new SceneObject("Step 1"), new SceneObject("Step 2")];
            tutorial = new SceneObject("Tutorial").AddComponent<CustomizationTutorial>();
            tutorial.Panels = panels;
            dummy = new SceneObject("Dummy").AddComponent<Button>();
            skin = new SceneObject("Skin").AddComponent<Button>();
            // Counts what reaches the real skin button; the test itself only presses the dummy.
            skin.OnClick.AddListener(() => presses++);
            tutorial.DumySkinButton = dummy;
            tutorial.SkinButton = skin;
        });
        // Ending step 1 links the dummy to the skin button. Ending it twice must not add a second
        // link, or one press would count as two.
        tutorial.EndTutorial(1);
        tutorial.EndTutorial(1);
        dummy.OnClick.Invoke();
        Assert.Equal(1, presses);
        // Ending step 1 opens the panel of the next index, 2.
        Assert.True(panels[2].ActiveSelf);

        // Dragging the view on step 2 ends it, the last step, and gives control back.
        _host.Input.SetAxis("Mouse X", 1f);
        _host.Step(2);
        Assert.False(panels[2].ActiveSelf);
    }
}
