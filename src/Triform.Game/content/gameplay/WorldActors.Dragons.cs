/*
 * Fills the sky with the mission's enemy dragons and arms the player's own. Each slot gets a path
 * object, a switched-off template carrying the whole combat set-up, and a live copy of that
 * template; the spawning controller receives all three under the same slot index. The player's
 * dragon is handled apart: its attack objects only gain the component that deals damage.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Weapons;
using Triform.Shared;
using Triform.World;

namespace Triform.Content.Gameplay;

public static partial class WorldActors
{
    /// <summary>An enemy dragon's hit points and kill points.</summary>
    public const int DragonHp = 260, DragonKillPoints = 20;

    /// <summary>Enemy dragon slots.</summary>
    public const int DragonSlots = 3;

    /// <summary>
    /// Indexed by slot, so it needs at least DragonSlots entries.
    /// </summary>
    private static readonly DragonScheme[] DragonLooks = [DragonScheme.Onyx, DragonScheme.Venom, DragonScheme.Azure];

    private static void BuildDragons(SceneObject root, GameplayContext ctx)
    {
        var holder = Child(root, "Enemy dragons");
        var controller = holder.AddComponent<DragonSpawningController>();
        // The level's own number of dragons over the city (survival and immortal have every slot).
        int level = StoryLevels.Selected(Prefs.GetInt(StoredKeys.SelectedMode), Prefs.GetInt(Mission.GameConstants.SelectedLevel));
        // A negative level means an open mode. The clamp keeps slot within DragonLooks: a level
        // asking for 5 gets 3, and 0 leaves empty arrays and no dragons.
        int slots = Math.Clamp(level < 0 ? StoryLevels.OpenModeWaves.Dragons : StoryLevels.All[level].Waves.Dragons, 0, DragonSlots);
        controller.DragonPrefab = new SceneObject[slots];
        controller.DragonPaths = new SceneObject[slots];
        controller.DragonsSpawned = new SceneObject?[slots];
        controller.TotalCount = 12;
        var templates = Child(holder, "Templates");
        float reach = ctx.City.Extent * 0.28f;
        for (int slot = 0; slot < slots; slot++)
        {
            // Dividing by DragonSlots, not slots, keeps a slot's place the same however many
            // dragons the level has: 0.5, 2.59 and 4.69 radians.
            float a = slot / (float)DragonSlots * MathF.Tau + 0.5f;
            var centre = new Vector3(MathF.Cos(a) * reach, 0f, MathF.Sin(a) * reach);
            var path = Child(holder, "Dragon path " + (slot + 1), centre);
            controller.DragonPaths[slot] = path;

            // 48, 55 and 62 by slot, used for both the starting height and the cruise, so the
            // circles lie at different heights.
            float altitude = 48f + slot * 7f;
            var dragon = DragonBuilder.Create("Enemy Dragon " + (slot + 1), DragonLooks[slot], centre + new Vector3(60f, altitude, 0f),
                heading: slot * 120f, flying: true, parent: templates.Transform, active: false);
            var o = dragon.SceneObject;
            o.Tag = "Enemy";
            o.AddComponent<AimTarget>().Centre = Vector3.Zero;
            var ai = o.AddComponent<DragonAI>();
            ai.CircleCentre = centre;
            ai.CircleRadius = 55f + slot * 10f;
            ai.CruiseAltitude = altitude;
            var receiver = o.AddComponent<DamageManager>();
            receiver.HP = DragonHp;
            receiver.Effect = WeaponAssets.Explosion;
            o.AddComponent<DragonSpawner>();
            PaysAndFlashes(o, ctx, receiver, DragonKillPoints, 4f);
            // Each slot's dragon arrives its own way: a fire blast, a boosting dive, or quietly.
            o.AddComponent<PlayDragonEffect>().ID = slot == 0 ? 3 : slot == 1 ? 2 : 0;
            controller.DragonPrefab[slot] = o;

            // Copied only after the template is complete: a component added to o below this line
            // would be missing from the first live dragon.
            var live = SceneObject.Instantiate(o, holder.Transform);
            live.Name = o.Name;
            live.SetActive(true);
            controller.DragonsSpawned[slot] = live;
        }
    }

    /// <summary>The player's dragon breaks what its attacks touch, when the scene has it already.</summary>
    private static void ArmPlayerDragon(GameplayContext ctx)
    {
        var dragon = ctx.Manager.PlayerDragon;
        if (dragon is null) return;
        for (int i = 0; i < dragon.Transform.ChildCount; i++)
        {
            var child = dragon.Transform.GetChild(i).SceneObject;
            // Checking for MakeDamage first means a second call adds nothing twice. Only direct
            // children are searched.
            if (child.Name.StartsWith("Attack ", StringComparison.Ordinal) && child.GetComponent<MakeDamage>() is null)
                child.AddComponent<MakeDamage>();
        }
    }
}
