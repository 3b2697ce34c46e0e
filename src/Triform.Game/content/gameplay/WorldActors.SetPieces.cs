using System.Numerics;
using Triform.Content.City;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Platform.Ui;
using Triform.World;

namespace Triform.Content.Gameplay;

public static partial class WorldActors
{
    /// <summary>A heavy robot's hit points and kill points (a street robot has 100 and pays 5).</summary>
    public const int HeavyRobotHp = 220, HeavyRobotKillPoints = 12;

    /// <summary>The giant robot's hit points.</summary>
    public const int BossHp = 1600;

    /// <summary>Heavy robots the giant calls in at each of its phase marks.</summary>
    public const int BossEscorts = 2;

    /// <summary>How many times a street robot's size the giant robot stands.</summary>
    public const float BossScale = 3f;

    /// <summary>The convoy's trucks and their speed (metres a second).</summary>
    public const int ConvoyTrucks = 4;
    public const float ConvoySpeed = 6.5f;

    /// <summary>The heavy robots' armour: dark steel with amber trim and a hot glow.</summary>
    private static readonly RobotScheme HeavyScheme = new("Heavy", Rgba.FromHex(0x2E3238), Rgba.FromHex(0x5A1E1E), Rgba.FromHex(0xE0A020), Rgba.FromHex(0x121316), new Rgba(1f, 0.45f, 0.05f));

    /// <summary>A place for a set piece's item: where it stands and which way it faces.</summary>
    private readonly record struct Place(Vector3 Position, float Yaw);

    /// <summary>
    /// Every story level's own object (its set piece), made switched off under "Level set pieces" and kept as the
    /// level record's <c>levelObject</c>: the mission switches on the selected level's one. <paramref name="taken"/> holds
    /// where the city's own targets stand, so that nothing is put on top of them.
    /// </summary>
    private static void BuildSetPieces(SceneObject root, GameplayContext ctx, Looks looks, List<Vector3> taken)
    {
        var holder = Child(root, "Level set pieces");
        var levels = ctx.Manager.levelsInfo;
        int count = Math.Min(levels.Count, StoryLevels.All.Length);
        SceneObject? heavy = null;
        for (int i = 0; i < count; i++)
        {
            var piece = Child(holder, "Level " + (i + 1) + " set piece");
            // Off before anything is put in it: nothing of it wakes until its level switches it on.
            piece.SetActive(false);
            levels[i].levelObject = piece;
            var start = levels[i].playerPos!;
            var used = new List<Vector3>(taken);
            var set = new SetPieceBuilder(ctx, looks, piece, start.Position, start.Forward, used, StoryLevels.All[i].Toughness);
            switch (StoryLevels.All[i].Piece)
            {
                case SetPiece.PlazaStalls:
                    // Round the corner behind the start, off the way into the plaza.
                    set.Targets(set.Pavement(4, 12f, behind: true), TargetKind.Kiosk, TargetKind.FuelTank);
                    break;
                case SetPiece.AvenueHold:
                    // They hold their ground up the avenue until the player comes to break through.
                    // Light scouts: a burst or two brings one down.
                    var holders = BigRobotTemplate(ctx, "AvenueRobot", 1f, 60, EnemyRobotKillPoints, damage: 1, speed: 3.8f);
                    foreach (var p in set.StreetEast(3, 34f, 0f)) set.Enemy(holders, p, street: true).GetComponent<Sentry>()!.WakeRange = 10f;
                    break;
                case SetPiece.RooftopDishes:
                    // One a block: the dishes draw the player round the start's blocks, not to one corner.
                    set.Targets(set.Rooftops(4, oneABlock: true), TargetKind.RadarDish);
                    break;
                case SetPiece.ParkedTrucks:
                    // Along the kerb of the nearest pavement in view: on a start in a square, its own edge.
                    set.Targets(set.Pavement(4, 10f, alongKerb: true, squares: true), TargetKind.ParkedTruck);
                    break;
                case SetPiece.NorthBlocks:
                    set.Targets(set.Squares(2), TargetKind.WaterTower);
                    set.Targets(set.Pavement(3, 10f, alongKerb: true, north: true), TargetKind.FuelTank);
                    break;
                case SetPiece.DragonPatrol:
                    set.DragonPatrol(3, 0, detectRange: 30f);
                    break;
                case SetPiece.HarbourRoad:
                    set.Targets(set.Pavement(3, 10f, alongKerb: true), TargetKind.ParkedTruck);
                    set.Targets(set.Pavement(3, 8f, from: 38f), TargetKind.Turret);
                    break;
                case SetPiece.Roadblocks:
                    set.Targets(set.Pavement(5, 14f, alongKerb: true, ahead: true), TargetKind.ParkedTruck, TargetKind.FuelTank);
                    break;
                case SetPiece.RadarNet:
                    set.Targets(set.Rooftops(4, oneABlock: true), TargetKind.RadarDish);
                    break;
                case SetPiece.FuelDepot:
                    // Far enough that its guards see the player come, not stand in the player's first view shooting.
                    var depot = set.Pavement(4, 10f, alongKerb: true, from: 34f);
                    set.Targets(depot, TargetKind.FuelTank);
                    foreach (var p in SetPieceBuilder.Guards(depot, 3)) set.Enemy(heavy ??= HeavyTemplate(ctx), p, street: false).GetComponent<Sentry>()!.WakeRange = 26f;
                    break;
                case SetPiece.DragonsAndRobots:
                    // They circle a while before the first dive: the player has time to look round and change form.
                    set.DragonPatrol(2, 1, detectRange: 19f);
                    foreach (var p in set.StreetEast(3, 12f, 36f)) set.Enemy(heavy ??= HeavyTemplate(ctx), p, street: true).GetComponent<Sentry>()!.WakeRange = 30f;
                    break;
                case SetPiece.Boulevard:
                    set.Targets(set.Pavement(6, 8f), TargetKind.Kiosk);
                    break;
                case SetPiece.WaterTowers:
                    set.Targets(set.Squares(3), TargetKind.WaterTower);
                    set.Targets(set.Pavement(2, 8f, from: 38f), TargetKind.Turret);
                    break;
                case SetPiece.Convoy:
                    set.Convoy(ConvoyTrucks);
                    break;
                case SetPiece.Boss:
                    set.Boss(BossTemplate(ctx, StoryLevels.All[i].KillPoints), heavy ??= HeavyTemplate(ctx), BuildBossBar(ctx));
                    break;
            }
        }
    }

    /// <summary>The heavy robot: a street robot's body half as big again, in dark armour, slower, tougher and paying more.</summary>
    private static SceneObject HeavyTemplate(GameplayContext ctx) =>
        BigRobotTemplate(ctx, "HeavyRobot", 1.35f, HeavyRobotHp, HeavyRobotKillPoints, damage: 2, speed: 2.8f);

    /// <summary>The giant robot of the last level: its breaking pays the level's whole target.</summary>
    private static SceneObject BossTemplate(GameplayContext ctx, int killPoints)
    {
        var template = BigRobotTemplate(ctx, "WarTitan", BossScale, BossHp, killPoints, damage: 1, speed: 2.2f);
        var robot = template.GetComponent<EnemyRobot>()!;
        robot.FightDistance = 22f;
        // Its cannon fires slower than a street robot's: the giant's threat is its rockets and its guard.
        var cannons = new List<Launcher>();
        template.GetComponentsInChildren(cannons, includeInactive: true);
        foreach (var cannon in cannons)
            if (cannon.Kind != FireKind.Rocket) cannon.FireRate = 1.2f;
        robot.SightRange = 80f;
        template.GetComponent<HitFlash>()!.AlwaysShowBar = false;
        var phases = template.AddComponent<BossPhases>();
        phases.Receiver = template.GetComponent<DamageManager>();
        phases.Robot = robot;
        return template;
    }

    private static SceneObject BigRobotTemplate(GameplayContext ctx, string name, float scale, int hp, int killPoints, int damage, float speed)
    {
        var template = EnemyRobotTemplate.Create(HeavyScheme, damage);
        template.Name = name;
        var model = template.Transform.Find("Model");
        if (model is not null) model.LocalScale = new Vector3(scale, scale, scale);
        var enemy = template.GetComponent<EnemyRobot>()!;
        enemy.MaxHealth = hp;
        enemy.Radius = 0.4f * scale;
        enemy.Height = 1.9f * scale;
        enemy.Mass = 90f * scale * scale * scale;
        enemy.MoveSpeed = speed;
        template.GetComponent<AimTarget>()!.Centre = new Vector3(0f, 1.1f * scale, 0f);
        var guns = new List<Launcher>();
        template.GetComponentsInChildren(guns, includeInactive: true);
        for (int i = 0; i < guns.Count; i++)
        {
            var gun = guns[i];
            gun.Spread = 5f;
            gun.FireRate = 2.2f;
            // The giant's left arm is a rocket launcher: slow, heavy rockets that the player can see coming and dodge.
            if (scale <= 2f || i != 0) continue;
            gun.UsePreset(FireKind.Rocket);
            gun.DamagePerShot = 4;
            gun.FireRate = 0.35f;
            gun.Spread = 3f;
        }
        var receiver = template.AddComponent<DamageManager>();
        receiver.HP = hp;
        receiver.Effect = WeaponAssets.Explosion;
        enemy.DamageReceiver = receiver;
        var look = PaysAndFlashes(template, ctx, receiver, killPoints, 2.7f * scale);
        look.Flinches = true;
        look.Smoke = DamageSmoke(template, new Vector3(0f, 1.6f * scale, 0f));
        if (scale > 2f)
        {
            look.BlastScale = scale;
            look.BlastCentre = new Vector3(0f, 1.1f * scale, 0f);
        }
        return template;
    }

    /// <summary>The giant robot's bar across the top of the mission display: its name and phase over a long red fill.</summary>
    private static BossBarParts BuildBossBar(GameplayContext ctx)
    {
        var display = ctx.Manager.GamePlayCanvas!.Transform;
        var size = new Vector2(560f, 58f);
        var frame = UiBuilder.Panel(display, "BossBar", size, UiTheme.Dim);
        // At the bottom, over the key hints: at the top it would hide the giant itself.
        frame.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -84f), size);
        frame.Layout.Pivot = new Vector2(0.5f, 1f);
        frame.RaycastTarget = false;
        var title = UiBuilder.Label(frame.Transform, "Title", "WAR TITAN", 20f, new Vector2(520f, 24f), TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(520f, 24f));
        title.Color = UiTheme.Danger;
        var fill = UiBuilder.ProgressBar(frame.Transform, "Bar", new Vector2(530f, 18f), 1f, UiTheme.Danger);
        fill.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectLayout>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(530f, 18f));
        frame.SceneObject.SetActive(false);
        return new BossBarParts(frame.SceneObject, fill, title);
    }

    private readonly record struct BossBarParts(SceneObject Bar, Image Fill, Text Title);

    /// <summary>Puts one level's set piece together near its start point.</summary>
    private sealed class SetPieceBuilder(GameplayContext ctx, Looks looks, SceneObject piece, Vector3 start, Vector3 facing, List<Vector3> used, float toughness)
    {
        private readonly CityLayout city = ctx.City;
        private int made;

        /// <summary>Places the targets, the kinds taken in turn.</summary>
        public void Targets(List<Place> places, params TargetKind[] kinds)
        {
            for (int i = 0; i < places.Count; i++)
            {
                var kind = kinds[i % kinds.Length];
                var o = MakeTarget(piece, ctx, looks, TargetKinds[(int)kind], places[i].Position, places[i].Yaw, made++);
                Toughen(o);
                if (kind == TargetKind.Turret) ArmTurret(o);
            }
        }

        /// <summary>
        /// Spots on the pavements of the blocks round the start, nearest first, at least <paramref name="spacing"/> apart (with
        /// <paramref name="squares"/> the edges of the squares count as pavements too).
        /// </summary>
        public List<Place> Pavement(int count, float spacing, bool alongKerb = false, bool north = false, bool ahead = false, bool behind = false, float from = 8f, bool squares = false)
        {
            var candidates = new List<Place>();
            float r = city.BlockSize / 2f - CityLayout.Pavement / 2f;
            float[] steps = [-16f, -8f, 4f, 20f];
            for (int row = 0; row < city.Blocks; row++)
                for (int col = 0; col < city.Blocks; col++)
                {
                    if (!squares && city.Squares.Contains(row * city.Blocks + col)) continue;
                    var c = city.BlockCentre(row, col);
                    for (int side = 0; side < 4; side++)
                        foreach (float along in steps)
                        {
                            var (offset, yaw) = side switch
                            {
                                0 => (new Vector2(along, -r), 0f),
                                1 => (new Vector2(r, along), 270f),
                                2 => (new Vector2(along, r), 180f),
                                _ => (new Vector2(-r, along), 90f),
                            };
                            var p = new Vector3(c.X + offset.X, 0.15f, c.Y + offset.Y);
                            if (north && p.Z > start.Z - 4f) continue;
                            if (ahead && Vector3.Dot(p - start, facing) < 4f) continue;
                            if (behind && Vector3.Dot(p - start, facing) > -2f) continue;
                            if (Vector3.Distance(p, start) < from) continue;
                            candidates.Add(new Place(p, alongKerb ? yaw + 90f : yaw));
                        }
                }
            return Nearest(candidates, count, spacing, inView: !behind);
        }

        /// <summary>Spots in the squares nearest the start (room for the tall kinds).</summary>
        public List<Place> Squares(int count)
        {
            var candidates = new List<Place>();
            foreach (int index in city.Squares)
            {
                var c = city.BlockCentre(index / city.Blocks, index % city.Blocks);
                for (int k = 0; k < 8; k++)
                {
                    float a = k / 8f * MathF.Tau + 0.2f;
                    var p = new Vector3(c.X + MathF.Cos(a) * city.BlockSize * 0.26f, 0.15f, c.Y + MathF.Sin(a) * city.BlockSize * 0.26f);
                    candidates.Add(new Place(p, k * 45f));
                }
            }
            return Nearest(candidates, count, 9f, inView: true);
        }

        /// <summary>The edges of the nearest rooftops (the edge that faces the start), one building each, or one block each.</summary>
        public List<Place> Rooftops(int count, bool oneABlock)
        {
            var lots = new List<BuildingLot>(city.Buildings);
            var s2 = new Vector2(start.X, start.Z);
            var f2 = new Vector2(facing.X, facing.Z);
            float Score(BuildingLot lot)
            {
                float d = Vector2.Distance(lot.Centre, s2);
                return Vector2.Dot(lot.Centre - s2, f2) < d * 0.766f ? d + 45f : d;
            }
            lots.Sort((a, b) => Score(a).CompareTo(Score(b)));
            var places = new List<Place>();
            var blocks = new HashSet<int>();
            foreach (var lot in lots)
            {
                if (places.Count >= count) break;
                // Low roofs, where a robot on the street can see and hit the dish.
                if (lot.Height > 32f || lot.Size.X < 6f || lot.Size.Y < 6f) continue;
                int block = city.NearestBlock(lot.Centre);
                if (oneABlock && !blocks.Add(block)) continue;
                var to = s2 - lot.Centre;
                var edge = new Vector2(Math.Clamp(to.X, -lot.Size.X / 2f + 1.6f, lot.Size.X / 2f - 1.6f), Math.Clamp(to.Y, -lot.Size.Y / 2f + 1.6f, lot.Size.Y / 2f - 1.6f));
                places.Add(new Place(new Vector3(lot.Centre.X + edge.X, 0.15f + lot.Height, lot.Centre.Y + edge.Y), MathF.Atan2(-to.X, -to.Y) * 180f / MathF.PI));
            }
            return places;
        }

        /// <summary>Points on the street graph east of the start, nearest first, for robots that hold the avenue.</summary>
        public List<Place> StreetEast(int count, float beyond, float farther)
        {
            var candidates = new List<Place>();
            for (int i = 0; i < city.NavNodes.Count; i++)
            {
                var n = city.NavNodes[i];
                if (n.X < start.X + beyond || Vector3.Distance(n, start) < farther) continue;
                candidates.Add(new Place(n, MathF.Atan2(start.X - n.X, start.Z - n.Z) * 180f / MathF.PI + 180f));
            }
            return Nearest(candidates, count, 7f);
        }

        /// <summary>Posts round a depot: beside its first items, facing out.</summary>
        public static List<Place> Guards(List<Place> depot, int count)
        {
            var places = new List<Place>();
            for (int i = 0; i < depot.Count && places.Count < count; i++)
            {
                var d = depot[i];
                var outward = Vector3.Transform(-Vector3.UnitZ, Rotations.Euler(new Vector3(0f, d.Yaw - 90f, 0f)));
                places.Add(new Place(d.Position + outward * 3.5f + new Vector3(0f, 0.1f, 0f), d.Yaw - 90f));
            }
            return places;
        }

        /// <summary>An enemy robot of <paramref name="template"/> at its post, still until play begins and the player comes near.</summary>
        public SceneObject Enemy(SceneObject template, Place at, bool street)
        {
            var o = SceneObject.Instantiate(template, piece.Transform);
            o.Name = template.Name + " " + made++;
            o.Transform.Position = at.Position + new Vector3(0f, street ? 0.2f : 0f, 0f);
            o.Transform.Rotation = Rotations.Euler(new Vector3(0f, at.Yaw, 0f));
            var sentry = o.AddComponent<Sentry>();
            sentry.Robot = o.GetComponent<EnemyRobot>();
            sentry.Play = ctx.Play;
            Toughen(o);
            return o;
        }

        /// <summary>The level's toughness on one of its set piece's things: its hit points (a robot's health too) times it.</summary>
        private void Toughen(SceneObject o)
        {
            if (toughness == 1f) return;
            if (o.GetComponent<DamageManager>() is { } receiver) receiver.HP = (int)MathF.Round(receiver.HP * toughness);
            if (o.GetComponent<EnemyRobot>() is not { } robot) return;
            robot.MaxHealth = (int)MathF.Round(robot.MaxHealth * toughness);
            robot.CurrentHealth = robot.MaxHealth;
        }

        /// <summary>
        /// Enemy dragons circling over the street ahead of the start, low enough to be seen from it; each comes down on the
        /// player within <paramref name="detectRange"/> metres.
        /// </summary>
        public void DragonPatrol(int count, int firstLook, float detectRange)
        {
            var centre = start + facing * 42f;
            centre.Y = 0f;
            for (int k = 0; k < count; k++)
            {
                float altitude = 11f + k * 3f;
                float a = k / (float)count * MathF.Tau;
                var at = centre + new Vector3(MathF.Cos(a) * 22f, altitude, MathF.Sin(a) * 22f);
                var dragon = DragonBuilder.Create("Patrol dragon " + (k + 1), DragonLooks[(firstLook + k) % DragonLooks.Length], at,
                    heading: k * 120f, flying: true, parent: piece.Transform, active: true);
                var o = dragon.SceneObject;
                o.Tag = "Enemy";
                o.AddComponent<AimTarget>().Centre = Vector3.Zero;
                var ai = o.AddComponent<DragonAI>();
                ai.CircleCentre = centre;
                ai.CircleRadius = 22f;
                ai.CruiseAltitude = altitude;
                ai.DetectRange = detectRange; // they circle first, and come down when the player comes close
                var receiver = o.AddComponent<DamageManager>();
                receiver.HP = DragonHp;
                receiver.Effect = WeaponAssets.Explosion;
                PaysAndFlashes(o, ctx, receiver, DragonKillPoints, 4f);
                Toughen(o);
            }
        }

        /// <summary>Trucks driving a loop in the lanes round the start's block, evenly spaced; each is a target.</summary>
        public void Convoy(int count)
        {
            var block = city.BlockCentre(city.NearestBlock(new Vector2(start.X, start.Z)) / city.Blocks, city.NearestBlock(new Vector2(start.X, start.Z)) % city.Blocks);
            float d = city.BlockSize / 2f + city.StreetWidth / 2f - CityLayout.LaneWidth / 2f;
            Vector3[] loop =
            [
                new(block.X - d, 0.15f, block.Y - d), new(block.X + d, 0.15f, block.Y - d),
                new(block.X + d, 0.15f, block.Y + d), new(block.X - d, 0.15f, block.Y + d),
            ];
            float length = 8f * d;
            var row = TargetKinds[(int)TargetKind.ConvoyTruck];
            for (int k = 0; k < count; k++)
            {
                var o = MakeTarget(piece, ctx, looks, row, loop[0], 0f, made++);
                o.Name = "Convoy truck " + (k + 1);
                Toughen(o);
                var body = o.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                var driver = o.AddComponent<ConvoyDriver>();
                driver.Loop = loop;
                driver.Speed = ConvoySpeed;
                driver.Offset = k * length / count;
                if (ctx.Light.Headlights) ctx.Night.Headlights(o, 3.8f);
            }
        }

        /// <summary>The giant robot on the street graph about 32 m ahead of the start, waiting for the player.</summary>
        public void Boss(SceneObject template, SceneObject escort, BossBarParts bar)
        {
            var ahead = start + facing * 32f;
            var candidates = new List<Place>();
            for (int i = 0; i < city.NavNodes.Count; i++)
            {
                var n = city.NavNodes[i];
                if (Vector3.Dot(n - start, facing) < 16f) continue;
                candidates.Add(new Place(n, MathF.Atan2(n.X - start.X, n.Z - start.Z) * 180f / MathF.PI));
            }
            candidates.Sort((a, b) => Vector3.DistanceSquared(a.Position, ahead).CompareTo(Vector3.DistanceSquared(b.Position, ahead)));
            var at = candidates.Count > 0 ? candidates[0] : new Place(ahead, 0f);
            used.Add(at.Position);
            var o = Enemy(template, at, street: true);
            o.GetComponent<Sentry>()!.WakeRange = 45f;
            var phases = o.GetComponent<BossPhases>()!;
            phases.Bar = bar.Bar;
            phases.Fill = bar.Fill;
            phases.Title = bar.Title;
            // Its guard: heavy robots on the streets round it, switched off until the phase that calls them in.
            var posts = new List<Place>();
            foreach (var c in candidates)
            {
                if (posts.Count >= BossEscorts * 2) break;
                float d = Vector3.Distance(c.Position, at.Position);
                if (d < 8f || d > 60f || Crowded(c.Position, 5f)) continue;
                posts.Add(c);
                used.Add(c.Position);
            }
            for (int k = 0; k < posts.Count; k++)
            {
                var guard = Enemy(escort, posts[k], street: true);
                guard.Name = "Titan guard " + (k + 1);
                guard.GetComponent<Sentry>()!.WakeRange = 90f;
                guard.SetActive(false);
                phases.Escorts.Add(guard);
            }
        }

        private void ArmTurret(SceneObject turret)
        {
            var head = turret.Transform.Find("Head");
            if (head is null) return;
            var spin = head.SceneObject.GetComponent<Rotate>();
            if (spin is not null) spin.speed = 0f;
            var muzzle = head.SceneObject.CreateChild("Muzzle", new Vector3(0f, 0.15f, -1.9f)).Transform;
            var gun = head.SceneObject.AddComponent<Launcher>();
            gun.Kind = FireKind.Projectile;
            gun.Muzzle = muzzle;
            gun.Owner = turret;
            gun.DamagePerShot = 2;
            gun.FireRate = 3f;
            gun.Spread = 4.5f;
            gun.MagazineSize = 10;
            gun.ReloadTime = 2.6f;
            gun.ProjectileSpeed = 70f;
            gun.HitMask = ~Physics.LayerBit(CharacterLayers.Enemy);
            var ai = turret.AddComponent<TurretGun>();
            ai.Head = head;
            ai.Gun = gun;
            ai.Play = ctx.Play;
        }

        /// <summary>
        /// The nearest candidates, at least <paramref name="spacing"/> apart; with <paramref name="inView"/> those the start
        /// looks towards come first (a place behind counts as 45 m further), so the set piece is in the first view.
        /// </summary>
        private List<Place> Nearest(List<Place> candidates, int count, float spacing, bool inView = false)
        {
            float Score(Place p)
            {
                var to = p.Position - start;
                float d = to.Length();
                // Behind, or more than 40 degrees off the way the start looks: as if 45 m further.
                return inView && Vector3.Dot(to, facing) < d * 0.766f ? d + 45f : d;
            }
            candidates.Sort((a, b) => Score(a).CompareTo(Score(b)));
            var chosen = new List<Place>(count);
            foreach (var c in candidates)
            {
                if (chosen.Count >= count) break;
                if (Vector3.DistanceSquared(c.Position, start) < 8f * 8f || NearAnyStart(c.Position)) continue;
                if (Crowded(c.Position, MathF.Max(spacing, 6f))) continue;
                chosen.Add(c);
                used.Add(c.Position);
            }
            return chosen;
        }

        private bool Crowded(Vector3 p, float spacing)
        {
            foreach (var u in used)
                if (Vector2.DistanceSquared(new Vector2(u.X, u.Z), new Vector2(p.X, p.Z)) < spacing * spacing) return true;
            return false;
        }

        private bool NearAnyStart(Vector3 p) => NearStart(city, new Vector3(p.X, 0f, p.Z));

    }
}
