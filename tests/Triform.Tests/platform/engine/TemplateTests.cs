/*
 * Checks how SceneObject.Instantiate copies a template tree, using a Gun component whose fields
 * cover the cases: plain values, references inside and outside the tree, a list, an array and a
 * field marked NotCopied. Gun also counts its hook calls, which shows that the template itself
 * stays idle while its copies run.
 */
using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Engine;

public sealed class TemplateTests : EngineTest
{
    private sealed class Gun : Component
    {
        public float Damage = 1f;
        public SceneObject? Muzzle;            // inside the tree: remapped
        public SceneObject? Target;            // outside the tree: kept
        public Gun? Partner;                   // a component inside the tree: remapped
        public List<SceneObject> Barrels = new();
        public int[] Ammo = [1, 2];
        [NotCopied] public int Shots;
        public int Creates;
        /// <summary>
        /// Static, so it counts over all Guns and outlives a test; a test that reads it sets it to
        /// 0 first.
        /// </summary>
        public static int Starts;
        protected internal override void OnCreate() => Creates++;
        protected internal override void OnStart()
        {
            Starts++;
            // A Gun that reaches its start therefore needs a Partner, or this assertion fails.
            Assert.NotNull(Partner); // every field is set before any hook runs
        }
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_tree_keeps_those_outside_and_copies_lists()
    {
        Gun.Starts = 0;
        var target = new SceneObject("Target");
        var template = SceneObject.CreateTemplate("Turret");
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(template.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 1, -2);
        var gun = template.AddComponent<Gun>();
        var second = muzzle.AddComponent<Gun>();
        gun.Damage = 7f;
        gun.Muzzle = muzzle;
        gun.Target = target;
        gun.Partner = second;
        // The two Guns point at each other, so the copy has to resolve a cycle.
        second.Partner = gun;
        gun.Barrels.Add(muzzle);
        gun.Shots = 9;
        RunFrames(1);
        Assert.Equal(0, gun.Creates); // templates never run

        var copy = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var g = copy.GetComponent<Gun>()!;
        var copiedMuzzle = copy.Transform.Find("Muzzle")!.SceneObject;
        Assert.Equal("Turret(Clone)", copy.Name);
        Assert.Equal(7f, g.Damage);
        Assert.Same(copiedMuzzle, g.Muzzle);
        Assert.Same(target, g.Target);
        Assert.Same(copiedMuzzle.GetComponent<Gun>(), g.Partner);
        Assert.Same(g, g.Partner!.Partner);
        Assert.Same(copiedMuzzle, Assert.Single(g.Barrels));
        Assert.NotSame(gun.Barrels, g.Barrels);
        Assert.NotSame(gun.Ammo, g.Ammo);
        Assert.Equal(gun.Ammo, g.Ammo);
        // The template holds 9, but NotCopied leaves the copy with the field's initial 0.
        Assert.Equal(0, g.Shots);
        // The muzzle's local (0, 1, -2) plus the copy's position (10, 0, 0), with no rotation,
        // gives (10, 1, -2).
        Assert.Equal(new Vector3(10, 1, -2), copiedMuzzle.Transform.Position);
        // No frame has run since Instantiate, so OnCreate ran inside that call.
        Assert.Equal(1, g.Creates);

        RunFrames(1);
        // Two copied Guns have started; the template's two would have made it 4.
        Assert.Equal(2, Gun.Starts);
        g.Barrels.Clear();
        Assert.Single(gun.Barrels); // the template is untouched
    }

    [Fact]
    public void An_inactive_part_of_a_template_stays_inactive_in_the_copy_and_runs_nothing()
    {
        var template = SceneObject.CreateTemplate("Car");
        var wreck = new SceneObject("Wreck");
        wreck.Transform.SetParent(template.Transform);
        wreck.SetActive(false);
        wreck.AddComponent<Gun>();
        var copy = SceneObject.Instantiate(template);
        var copiedWreck = copy.Transform.Find("Wreck")!.SceneObject;
        Assert.False(copiedWreck.ActiveSelf);
        Assert.Equal(0, copiedWreck.GetComponent<Gun>()!.Creates);
        copiedWreck.SetActive(true);
        // Activation brings the OnCreate that the copy held back while it was inactive.
        Assert.Equal(1, copiedWreck.GetComponent<Gun>()!.Creates);
    }
}
