/*
 * Checks how horses are paged, bought and selected in the stable, and how the stored choice shapes
 * the player object in a level. StableTests calls the methods of SelectionScene directly and looks
 * at the buttons, the balances and the stored keys. RiddenModelTests builds small player
 * hierarchies, runs one frame and checks which horse or model set took over. The two halves meet
 * in PrefKeys.Player: select writes the horse's index there, and the level code reads it back.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Game.Tests.Economy;

public sealed class StableTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private SelectionScene _stable = null!;
    private SceneObject _shop = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each tuple becomes one horse whose HorseIndex equals its place in the list. That index is
    /// also the end of its ownership key, so the second horse is stored under CharacterOwned1.
    /// </summary>
    private void Build(params (bool Gems, int Price)[] horses) => _host.LoadBuilt(_ =>
    {
        _stable = new SceneObject("Stable").AddComponent<SelectionScene>();
        _stable.Horses = new HorseDetails[horses.Length];
        for (int i = 0; i < horses.Length; i++)
        {
            _stable.Horses[i] = new HorseDetails { BuyWithGems = horses[i].Gems, HorsePrice = horses[i].Price, HorseIndex = i, Model = new SceneObject("Horse " + i) };
        }

        _stable.previousButton = Button("Previous");
        _stable.nextButton = Button("Next");
        _stable.buyButton = Button("Buy");
        _stable.selectButton = Button("Select");
        _stable.CharacterPrice = new SceneObject("Price").AddComponent<TextElement>();
        _shop = new SceneObject("ShopPanel");
        // Starts hidden, so an active panel later means that a purchase failed for lack of money.
        _shop.SetActive(false);
        _stable.ShopPanel = _shop;
    });

    private static Button Button(string name) => new SceneObject(name).AddComponent<Button>();

    [Fact]
    public void Paging_stops_at_both_ends_and_shows_one_model_with_its_price()
    {
        // No ownership is stored here, yet the first horse reads "owned" despite its price of 999:
        // it belongs to the player from the start.
        Build((false, 999), (false, 300), (true, 20));
        _host.Step();
        Assert.Equal("owned", _stable.CharacterPrice!.Text);
        Assert.False(_stable.previousButton!.Interactable);
        // Calling the method directly goes past the disabled button, so the limit has to hold in
        // the method as well.
        _stable.previous();
        Assert.Equal(0, _stable.Counter);

        _stable.next();
        _stable.next();
        // With three horses the counter goes 0, 1, 2, and this third call leaves it at 2.
        _stable.next();
        Assert.Equal(2, _stable.Counter);
        Assert.False(_stable.nextButton!.Interactable);
        Assert.True(_stable.previousButton.Interactable);
        Assert.Equal("20", _stable.CharacterPrice.Text);
        Assert.True(_stable.Horses[2].Model!.ActiveSelf);
        Assert.False(_stable.Horses[0].Model!.ActiveSelf);
        // Buy and select are opposites here: a horse that is not owned can be bought but not
        // selected.
        Assert.True(_stable.buyButton!.Interactable);
        Assert.False(_stable.selectButton!.Interactable);

        _stable.previous();
        _stable.previous();
        Assert.False(_stable.previousButton.Interactable);
    }

    [Fact]
    public void Buying_charges_and_owns_together_and_too_little_money_opens_the_shop()
    {
        Build((false, 0), (false, 300), (true, 20));
        _host.Step();
        Prefs.SetInt(PrefKeys.Coins, 299);
        // Moves to the 300-coin horse with 299 coins in the wallet. The failed purchase must leave
        // both the balance and the ownership key as they were.
        _stable.next();
        _stable.buy();
        Assert.True(_shop.ActiveSelf);
        Assert.Equal(299, Wallet.Coins);
        Assert.False(Prefs.HasKey("CharacterOwned1"));

        Prefs.SetInt(PrefKeys.Coins, 300);
        // One call has to do both halves, the charge from 300 to 0 and the ownership key set to 1.
        // The price text and the select button follow without another frame.
        _stable.buy();
        Assert.Equal(0, Wallet.Coins);
        Assert.Equal(1, Prefs.GetInt("CharacterOwned1"));
        Assert.Equal("owned", _stable.CharacterPrice!.Text);
        Assert.True(_stable.selectButton!.Interactable);

        // Buying what is owned charges nothing again.
        Prefs.SetInt(PrefKeys.Coins, 300);
        // The wallet could pay for the horse again, so only the ownership check keeps the 300
        // coins in place.
        _stable.buy();
        Assert.Equal(300, Wallet.Coins);

        _stable.select();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Player));
    }

    [Fact]
    public void An_unowned_horse_cannot_be_chosen_and_an_ownership_value_other_than_1_does_not_count()
    {
        Build((false, 0), (true, 5));
        _host.Step();
        // Only a stored 1 means owned. A test for the key's presence, or for any value above zero,
        // would wrongly hand over this horse.
        Prefs.SetInt("CharacterOwned1", 2);
        _stable.next();
        Assert.Equal("5", _stable.CharacterPrice!.Text);
        // Refused without writing the key at all, so an earlier choice would not be overwritten
        // either.
        _stable.select();
        Assert.False(Prefs.HasKey(PrefKeys.Player));
    }

    /// <summary>
    /// Valid indexes run from 0 to count - 1. With six horses 5 is the last one kept, while 6 and
    /// -1 both become 0, so the result can index the list.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 0)]
    [InlineData(5, 6, 5)]
    [InlineData(6, 6, 0)]
    [InlineData(-1, 6, 0)]
    public void A_stored_horse_outside_the_list_falls_back_to_the_first(int stored, int count, int ridden)
    {
        Prefs.SetInt(PrefKeys.Player, stored);
        Assert.Equal(ridden, Stable.Chosen(count));
    }

    /// <summary>
    /// Levels count from zero, so levels 0 to 3 give set 0, and level 4 is the first to give set 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(14, 1)]
    public void The_first_four_levels_ride_the_pony_set(int level, int set) => Assert.Equal(set, PlayerSelect.SetFor(level));
}

/// <summary>
/// Covers the level side of the choice: which horse is active, which model set fits the level, and
/// which collider size, camera, avatar and animator the player object ends up with. The stored
/// values are written before the scene is built, so they are in place when its components start.
/// </summary>
public sealed class RiddenModelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_stored_horse_is_the_one_shown_first_and_moved_by_the_riding_code()
    {
        Prefs.SetInt(PrefKeys.Player, 2);
        SceneObject[] horses = [];
        Zephyrdale.Game.Characters.CharacterController character = null!;
        _host.LoadBuilt(_ =>
        {
            var player = new SceneObject("Player");
            player.AddComponent<Zephyrdale.Engine.Physics.Rigidbody>();
            var animator = player.AddComponent<Zephyrdale.Engine.Animation.Animator>();
            character = player.AddComponent<Zephyrdale.Game.Characters.CharacterController>();
            // The manager is given the player's own animator. The horses carry separate ones,
            // which lets the last check tell them apart.
            new SceneObject("GameManager").AddComponent<GameManager>().Player = animator;
            horses = new SceneObject[3];
            for (int i = 0; i < horses.Length; i++)
            {
                horses[i] = new SceneObject("Horse " + i, player.Transform);
                // The animator sits on a child of the horse, so it has to be searched for below
                // the horse and not on it.
                new SceneObject("Model", horses[i].Transform).AddComponent<Zephyrdale.Engine.Animation.Animator>();
            }

            new SceneObject("PlayerManager").AddComponent<PlayerManager>().Horses = horses;
        });
        _host.Step();
        Assert.Equal([false, false, true], horses.Select(h => h.ActiveSelf));
        // The chosen horse was built as the third child and must have been moved to the front of
        // its siblings, not merely switched on.
        Assert.Equal(0, horses[2].Transform.GetSiblingIndex());
        Assert.Same(horses[2].GetComponentInChildren<Zephyrdale.Engine.Animation.Animator>(), character.m_Character);
    }

    /// <summary>
    /// Levels 3 and 4 lie on either side of the change from set 0 to set 1, and each set brings its
    /// own capsule radius.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0.4636f)]
    [InlineData(4, 1, 0.56f)]
    public void The_model_set_and_its_collider_follow_the_level(int level, int set, float radius)
    {
        Prefs.SetInt(PrefKeys.Activity, level);
        // Assigned inside the build callback and declared out here so that the checks can still
        // reach the objects.
        Players[] sets = [];
        Zephyrdale.Engine.Physics.CapsuleCollider capsule = null!;
        _host.LoadBuilt(_ =>
        {
            var parent = new SceneObject("Player");
            capsule = parent.AddComponent<Zephyrdale.Engine.Physics.CapsuleCollider>();
            sets = [new Players { Player = new SceneObject("Pony", parent.Transform), Camera = new SceneObject("Pony camera") }, new Players { Player = new SceneObject("Horse", parent.Transform), Camera = new SceneObject("Horse camera") }];
            var select = new SceneObject("PlayerSelect").AddComponent<PlayerSelect>();
            select.PlayerParent = parent;
            select.Player = sets;
        });
        _host.Step();
        Assert.Equal(radius, capsule.Radius);
        Assert.True(sets[set].Player!.ActiveSelf && sets[set].Camera!.ActiveSelf);
        // There are two sets, so 1 - set is the other one. Its model and its camera must both be
        // off.
        Assert.False(sets[1 - set].Player!.ActiveSelf || sets[1 - set].Camera!.ActiveSelf);
        Assert.Equal(0, sets[set].Player!.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(9, 1)]
    public void The_chosen_sets_camera_leads_the_view_and_its_avatar_and_model_go_to_the_ridden_horse(int level, int set)
    {
        Prefs.SetInt(PrefKeys.Activity, level);
        Players[] sets = [];
        Zephyrdale.Engine.Animation.Animator parentAnimator = null!;
        Zephyrdale.Game.Camera.TimelineHandler handler = null!;
        Zephyrdale.Game.Camera.CameraManager cameras = null!;
        // The avatars are separate instances, so Assert.Same shows which model's avatar was handed
        // on.
        var avatars = new[] { new Zephyrdale.Engine.Animation.Avatar("Pony"), new Zephyrdale.Engine.Animation.Avatar("Horse") };
        _host.LoadBuilt(_ =>
        {
            cameras = new SceneObject("CameraManager").AddComponent<Zephyrdale.Game.Camera.CameraManager>();
            // The parent's animator gets no avatar here, so the one found after the frame must
            // have come from the chosen model.
            var parent = new SceneObject("Player");
            parentAnimator = parent.AddComponent<Zephyrdale.Engine.Animation.Animator>();
            handler = parent.AddComponent<Zephyrdale.Game.Camera.TimelineHandler>();
            sets = new Players[2];
            for (int i = 0; i < 2; i++)
            {
                var model = new SceneObject(i == 0 ? "Pony" : "Horse", parent.Transform);
                model.AddComponent<Zephyrdale.Engine.Animation.Animator>().Avatar = avatars[i];
                var camera = new SceneObject(model.Name + " camera");
                camera.AddComponent<Zephyrdale.Engine.Cameras.OrbitCamera>();
                sets[i] = new Players { Player = model, Camera = camera };
            }

            var select = new SceneObject("PlayerSelect").AddComponent<PlayerSelect>();
            select.PlayerParent = parent;
            select.Player = sets;
        });
        _host.Step();
        // Three things have to move to the chosen set together: its camera becomes the main
        // camera, its avatar goes to the parent's animator, and its animator becomes the timeline
        // handler's character.
        Assert.Same(sets[set].Camera!.GetComponent<Zephyrdale.Engine.Cameras.OrbitCamera>(), cameras.MainCamera);
        Assert.Same(avatars[set], parentAnimator.Avatar);
        Assert.Same(sets[set].Player!.GetComponent<Zephyrdale.Engine.Animation.Animator>(), handler.m_Character);
    }
}
