/*
 * Builds the stable screen in one pass and leaves the paging, buying and riding to a
 * SelectionScene component, which receives the horses, labels, buttons and sounds as they are
 * made. One index ties everything together: the details array, the display rigs and
 * StableHorses.All are all read by the same horse number. Button clicks call methods on that
 * component, while HorseBlurb watches its Counter each frame and rewrites the description line
 * when the number changes. The stand and rigs come first, because the component is given the first
 * rig's animator.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Content.Stable;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Economy;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The stable ("HorseSelection"): the horses on offer one at a time on a turning stand (drag to
/// spin them), each in its build and coat and in the tack the player has equipped, with bars of how it
/// rides (speed, acceleration, turning, jumping); arrows to page,
/// buy and ride buttons, the balances, the shop, and "Menu" as the way back.
/// </summary>
public static class HorseSelectionScene
{
    public static void Build(Scene scene)
    {
        var holder = DisplayStand.Build(turning: true);
        var horses = StableHorses.Details();
        var rigs = new HorseRig[horses.Length];
        for (int i = 0; i < horses.Length; i++)
        {
            // Every horse is built up front on the same holder and handed to its details entry as
            // Model. Only index 0 starts active; with three horses, 1 and 2 exist but stay hidden,
            // so they don't overlap on the stand.
            rigs[i] = StableHorses.Display(i, holder, "Stable horse " + i);
            rigs[i].Animator.Play("IdleStand");
            horses[i].Model = rigs[i].Root;
            rigs[i].Root.SetActive(i == 0);
        }

        Wardrobe.Dress(rigs);

        var root = StandScreen.Build("StableCanvas", out var clickSource);

        var stable = new SceneObject("SelectionScene").AddComponent<SelectionScene>();
        stable.Horses = horses;
        // Matches the one rig left active above. The stable needs at least one horse, since an
        // empty array would throw here.
        stable.HorseAnimator = rigs[0].Animator;
        stable.audioSource = clickSource;
        stable.btnClick = MenuSounds.Click;
        stable.BuySound = MenuSounds.Purchase;
        stable.HorseSound = MenuSounds.Neigh;

        // The card sits in the top-left corner, clear of the horse turning in the middle.
        var card = Plate("HorseCard", root, Wood, TopLeft, new Vector2(40f, -40f), new Vector2(640f, 280f));
        Label("Title", card.Transform, "Stable", 34f, Rim, Top, new Vector2(0f, -10f), new Vector2(600f, 44f), bold: true);
        stable.HorseName = Label("HorseName", card.Transform, StableHorses.All[0].Name, 60f, Cream, Top, new Vector2(0f, -52f), new Vector2(600f, 74f), bold: true);
        var blurb = Label("HorseBlurb", card.Transform, StableHorses.All[0].Blurb, 34f, Wheat, Top, new Vector2(0f, -126f), new Vector2(600f, 46f));
        // The coin and gem badges share one position beside the price, so they overlap whenever
        // both are active.
        stable.CoinsImage = Badge("CoinsImage", card.Transform, Gold, "C", Bottom, new Vector2(-90f, 40f), 52f).SceneObject;
        stable.GemsImage = Badge("GemsImage", card.Transform, Gem, "G", Bottom, new Vector2(-90f, 40f), 52f).SceneObject;
        stable.CharacterPrice = Label("CharacterPrice", card.Transform, "owned", 44f, Cream, Bottom, new Vector2(40f, 36f), new Vector2(220f, 56f), bold: true);
        card.SceneObject.AddComponent<HorseBlurb>().Set(stable, blurb);
        BreedBars.Build(root, stable);

        stable.previousButton = Button("PreviousHorseButton", root, "<", WoodLight, Left, new Vector2(60f, 0f), new Vector2(140f, 180f), 90f);
        stable.previousButton.OnClick.Persistent.Add(stable.previous);
        stable.nextButton = Button("NextHorseButton", root, ">", WoodLight, Right, new Vector2(-60f, 0f), new Vector2(140f, 180f), 90f);
        stable.nextButton.OnClick.Persistent.Add(stable.next);

        stable.buyButton = Button("BuyHorseButton", root, "Buy", Sunset, Bottom, new Vector2(-190f, 50f), new Vector2(340f, 130f), 56f);
        stable.buyButton.OnClick.Persistent.Add(stable.askToBuy);
        stable.selectButton = Button("SelectHorseButton", root, "Ride", Meadow, Bottom, new Vector2(190f, 50f), new Vector2(340f, 130f), 56f);
        stable.selectButton.OnClick.Persistent.Add(stable.select);

        var back = Button("MenuButton", root, "Menu", Berry, BottomLeft, new Vector2(40f, 40f), new Vector2(240f, 100f));
        back.Shortcut = "Cancel";
        back.OnClick.Persistent.Add(stable.back);

        var (coins, gems) = BalancePills.Build(root);
        stable.CoinsText = coins;
        stable.GemsText = gems;

        // Built before the purchase question below, which takes the shop's object as an argument.
        var shop = ShopLayout.Build(root, clickSource);
        stable.ShopPanel = shop.SceneObject;
        var openShop = Button("ShopButton", root, "Shop", Gem, BottomRight, new Vector2(-40f, 40f), new Vector2(240f, 100f));
        openShop.OnClick.Persistent.Add(stable.BtnClick);
        // A second listener on the same button: one click runs BtnClick and also activates the
        // shop panel, with true bound here as the argument.
        openShop.OnClick.Persistent.Add(shop.SceneObject.SetActive, true);
        stable.Purchase = PurchaseQuestionLayout.Build(root, shop.SceneObject);

        MainMenuScene.Loader(root);
    }
}

/// <summary>Keeps the stable's line about the horse on the stand in step with the paging.</summary>
public sealed class HorseBlurb : Component
{
    private SelectionScene? _stable;
    private TextElement? _label;
    /// <summary>
    /// No horse has index -1, so the first Update after Set writes the text even when Counter is 0.
    /// </summary>
    private int _shown = -1;

    public void Set(SelectionScene stable, TextElement label)
    {
        _stable = stable;
        _label = label;
    }

    protected override void Update()
    {
        // Does nothing until Set has supplied both references, and skips frames where the horse is
        // unchanged. Paging from 0 to 1 finds _shown at 0, writes the blurb of horse 1 and stores
        // 1, so the next frame returns here.
        if (_stable is null || _label is null || _stable.Counter == _shown)
        {
            return;
        }

        // Counter must be a valid index into StableHorses.All, or the lookup below throws.
        _shown = _stable.Counter;
        _label.Text = StableHorses.All[_shown].Blurb;
    }
}
