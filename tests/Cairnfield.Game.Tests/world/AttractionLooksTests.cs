/*
 * Checks what players see and hear around attractions: seat stars, the timer over a served hiker,
 * the income pop and its sparks, walking animation and the shop's click. Most tests load World_0
 * and apply an InitWorldTransaction in the load callback, then drive a shop or hiker directly. The
 * longest one follows a hiker through a whole stay and then serves a second, so its steps depend
 * on the time already run.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Effects;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class AttractionLooksTests
{
    /// <summary>
    /// Each letter is one visible star, B for blue and Y for yellow. Eight seats give two blue
    /// stars followed by six yellow, but twelve give all blue, so the blue count is not simply the
    /// seats above six.
    /// </summary>
    [Theory]
    [InlineData(4, 12, "YYYY")]
    [InlineData(6, 12, "YYYYYY")]
    [InlineData(8, 12, "BBYYYYYY")]
    [InlineData(12, 12, "BBBBBBBBBBBB")]
    public void Stars_show_one_per_seat_and_turn_blue_past_six(int seats, int maxSeats, string looks)
    {
        using var world = new WorldFixture();
        var header = AttractionHeader.Spawn(new SceneObject("Shop"), maxSeats);
        header.UpdateStarSprite(seats, maxSeats);

        // StarColor receives the position among the active stars. That equals the slider's own
        // index only while the active stars come first in the list.
        var shown = string.Concat(header.starSliders
            .Where(s => s.SceneObject.ActiveSelf)
            .Select((s, i) => header.StarColor(i) == header.blueStar ? 'B' : 'Y'));
        Assert.Equal(looks, shown);

        // A later call with fewer seats does not hide stars that are already shown: after 8 and
        // then 1, eight stay active.
        header.UpdateStarSprite(1, maxSeats);
        Assert.Equal(seats, header.starSliders.Count(s => s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_served_hiker_fills_its_star_shows_its_time_then_pays_with_a_pop_and_sparks()
    {
        using var world = new WorldFixture();
        var manager = world.Load("World_0", db =>
        {
            db.ApplyTransaction(new InitWorldTransaction("World_0", "Spawner_1", null, 0));
        });
        var shop = TrailManager.instance!.Shops().First();
        var config = shop.config!;
        // The shop has to be upgraded, its zone unlocked and then claimed before it can serve. The
        // frame that follows lets the scene take up these database changes, after which the header
        // is active.
        var upgrade = new UpgradeAttractionTransaction("World_0", config.attractionID);
        upgrade.AddBaseLevels(0);
        world.Database.ApplyTransaction(upgrade);
        world.Database.ApplyTransaction(new UnlockZoneTransaction("World_0", config.zoneID, world.Now, 0));
        world.Database.ApplyTransaction(new ClaimZoneTransaction("World_0", config.zoneID, config.attractionID));
        world.Host.RunFrame();
        Assert.True(shop.UIHeader!.SceneObject.ActiveSelf);

        var hiker = manager.SpawnNewHiker();
        // Warping to the first inside point removes the walk, so the stay is timed from the moment
        // the hiker is added.
        hiker.Agent.Warp(shop.insidePoints[0].Position);
        shop.AddHikerToAttraction(hiker);
        var stay = config.GetAttractionTime(shop.timeLevel);
        world.Host.RunSeconds(stay / 2);

        // The star's value runs in seconds up to the stay, not from 0 to 1. At half time it should
        // be near stay * 0.5, and the wide band absorbs frame steps.
        Assert.InRange(shop.UIHeader.starSliders[0].Value, stay * 0.3f, stay * 0.7f);
        Assert.True(hiker.UIHeader!.SceneObject.ActiveSelf);
        Assert.Equal(stay, hiker.UIHeader.attractionTimeSlider!.MaxValue);

        // The second half plus 0.2 seconds carries the clock just past the end of the stay, when
        // payment, pop and sparks are due.
        world.Host.RunSeconds(stay / 2 + 0.2);
        var pop = Assert.Single(world.Services.IncomePops);
        Assert.Equal(shop.SceneObject.Position + shop.popOffset, pop.Point);
        // Passing false keeps any running income boost in the expected amount, as the payment
        // does.
        Assert.Equal(config.GetMoneyGain(shop.level, false), pop.Amount);
        var sparks = SceneObject.FindObjectsOfType<ParticleEmitter>().Where(e => e.SceneObject.Name.StartsWith("CompletionBurst", StringComparison.Ordinal)).ToList();
        Assert.Equal(1, Assert.Single(sparks).PlayCount);
        // A forward vector pointing almost straight up means the sparks fly upwards.
        Assert.True(sparks[0].SceneObject.Forward.Y > 0.99f);
        Assert.False(hiker.UIHeader.SceneObject.ActiveSelf);
        Assert.Equal(0, shop.UIHeader.starSliders[0].Value);

        // The burst is switched off rather than destroyed once it has played, which lets the next
        // payment use it again.
        world.Host.RunSeconds(2.1);
        Assert.False(sparks[0].SceneObject.ActiveSelf);

        var next = manager.SpawnNewHiker();
        next.Agent.Warp(shop.insidePoints[0].Position);
        shop.AddHikerToAttraction(next);
        world.Host.RunSeconds(stay + 0.2);
        // The same emitter must be found after the second stay, with no new one beside it. Its
        // play count has only a lower bound, so additional bursts do not fail the test.
        Assert.Equal(sparks, SceneObject.FindObjectsOfType<ParticleEmitter>().Where(e => e.SceneObject.Name.StartsWith("CompletionBurst", StringComparison.Ordinal)));
        Assert.InRange(sparks[0].PlayCount, 2, int.MaxValue);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_walking_hiker_sets_moving_and_wears_one_of_its_looks()
    {
        using var world = new WorldFixture();
        var manager = world.Load("World_0", db => db.ApplyTransaction(new InitWorldTransaction("World_0", "Spawner_1", null, 0)));
        var hiker = manager.SpawnNewHiker();
        // The animator is added by the test and assigned to the hiker, which sets the moving flag
        // on it during the frames that follow.
        var animator = hiker.anim = hiker.SceneObject.AddComponent<Animator>();
        world.Host.RunFrames(10);

        Assert.True(animator.GetBool(Hiker.MovingParameter));
        var looks = hiker.GetComponent<HikerModel>()!.models;
        Assert.Equal(1, looks.Count(m => m.ActiveSelf));

        // State and path are both cleared, because a hiker inside an attraction neither hikes nor
        // has a route. Two frames let the flag follow.
        hiker.moveState = MovementState.InAttraction;
        hiker.Agent.ResetPath();
        world.Host.RunFrames(2);
        Assert.False(animator.GetBool(Hiker.MovingParameter));
    }

    [Fact]
    public void Selecting_a_shop_plays_its_click_and_sets_the_interact_trigger()
    {
        using var world = new WorldFixture();
        world.Load("World_0", db => db.ApplyTransaction(new InitWorldTransaction("World_0", "Spawner_1", null, 0)));
        var audio = new RecordingMenuAudio();
        // Set after the world has loaded, so the click is recorded only if the shop looks up the
        // current services when it is selected.
        GameServices.Current = new GameServices { MenuAudio = audio };
        var shop = TrailManager.instance!.Shops().First();
        shop.clickSound = new InterfaceSound("Click");
        shop.anim = shop.SceneObject.AddComponent<Animator>();

        shop.OnSelect();

        Assert.Equal(1, audio.Played);
        Assert.True(shop.anim.ConsumeTrigger(Attraction.InteractTrigger));
    }
}
