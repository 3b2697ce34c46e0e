/*
 * Checks what a pickup pays and to whom, by letting physics bring tagged bodies into contact with
 * trigger spheres. Each test builds its pickups and walkers with the two helpers, moves or places
 * a walker on a pickup and runs a few steps. The result is read from the stored TotalCoins and
 * from the counter and pop-up that the fixture attached to its manager.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.World;

namespace Triform.Tests.World;

public sealed class PickupTests : WorldFixture
{
    private static Collector Pickup(string tag, Vector3 at)
    {
        var o = new SceneObject(tag + " Pickup") { Tag = tag };
        o.Transform.Position = at;
        // A trigger reports the touch without pushing the walker away.
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var c = o.AddComponent<Collector>();
        // The manager is handed over directly, because the fixture keeps it disabled.
        c.GM = FindManager();
        return c;
    }

    private static SceneObject Walker(string tag, Vector3 at)
    {
        var o = new SceneObject("Walker") { Tag = tag };
        o.Transform.Position = at;
        // There is no ground here, so gravity is off to keep the body at pickup height.
        o.AddComponent<Rigidbody>().UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        return o;
    }

    [Theory]
    [InlineData("Coin", 20, "+ 20", 255, 235, 4, 255)]
    [InlineData("Diamond", 5, "+ 5", 0, 0, 255, 255)]
    public void A_pickup_touched_by_the_player_adds_its_value_shows_its_pop_up_and_is_gone(string tag, int value, string text, int r, int g, int b, int a)
    {
        Prefs.SetInt("TotalCoins", 100);
        var pickup = Pickup(tag, new Vector3(0, 1, 0));
        var player = Walker("Player", new Vector3(10, 1, 0));
        // The player first spends two steps 10 units away, so the touch begins with the move that
        // follows.
        RunSteps(2);
        player.Transform.Position = new Vector3(0, 1, 0);
        RunSteps(2);
        Assert.Equal(100 + value, Prefs.GetInt("TotalCoins"));
        Assert.Equal($"{100 + value}", Manager.GemsCount!.Value);
        Assert.True(Manager.AddGemsAnim!.ActiveSelf);
        Assert.Equal(text, GemsPopUpText.Value);
        Assert.Equal(new Triform.Platform.Ui.UiColor((byte)r, (byte)g, (byte)b, (byte)a), GemsPopUpText.Color);
        // Payment shows right after the steps, but the pickup's removal is checked only after
        // further frames.
        RunFrames(2);
        Assert.True(pickup.SceneObject.IsDestroyedObject);
    }

    [Fact]
    public void Only_the_player_collects_and_an_untagged_pickup_vanishes_without_paying()
    {
        var coin = Pickup("Coin", new Vector3(0, 1, 0));
        var odd = Pickup("Untagged", new Vector3(20, 1, 0));
        // The enemy sits right on the coin for five steps, so the coin staying untaken is due to
        // the tag and not to a missed contact.
        var enemy = Walker("Enemy", new Vector3(0, 1, 0));
        RunSteps(5);
        Assert.False(coin.SceneObject.IsDestroyedObject);
        Assert.False(coin.IsTaken);
        // Placed on the untagged pickup, 20 units from the coin, so a total of 0 shows that this
        // pickup vanished without paying.
        var player = Walker("Player", new Vector3(20, 1, 0));
        RunSteps(3);
        Assert.True(odd.SceneObject.IsDestroyedObject);
        Assert.Equal(0, Prefs.GetInt("TotalCoins"));
        Assert.False(Manager.AddGemsAnim!.ActiveSelf);
    }

    [Fact]
    public void Two_colliders_of_the_player_in_one_step_collect_once_and_two_pickups_in_a_row_both_pay()
    {
        var coin = Pickup("Coin", new Vector3(0, 1, 0));
        var diamond = Pickup("Diamond", new Vector3(0, 1, 3));
        var player = Walker("Player", new Vector3(30, 1, 0));
        var arm = new SceneObject("Arm") { Tag = "Player" };
        // The arm's sphere overlaps the body's, so both reach the coin in the same step. Paying
        // per collider would give 40 instead of 20.
        arm.Transform.SetParent(player.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
        arm.AddComponent<SphereCollider>().Radius = 0.4f;
        RunSteps(2);
        player.Transform.Position = new Vector3(0, 1, 0);
        RunSteps(1);
        Assert.Equal(20, Prefs.GetInt("TotalCoins"));
        player.Transform.Position = new Vector3(0, 1, 3);
        RunSteps(2);
        // 20 from the coin plus 5 from the diamond; the pop-up shows the latest amount, not the
        // sum.
        Assert.Equal(25, Prefs.GetInt("TotalCoins"));
        Assert.Equal("+ 5", GemsPopUpText.Value);
    }
}
