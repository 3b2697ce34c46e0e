/*
 * Puts a slowly turning sign or a fast fan on every fourth building's roof, each made of a fixed
 * base marked static and a child part that alone carries the spin.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.World;

namespace Triform.Content.Gameplay;

public static partial class WorldActors
{
    /// <summary>A sign or a fan on every fourth roof, turning.</summary>
    private static void BuildSpinningProps(SceneObject root, GameplayContext ctx, Looks looks)
    {
        var holder = Child(root, "Spinning props");
        var lots = ctx.City.Buildings;
        for (int i = 0; i < lots.Count; i += 4)
        {
            var lot = lots[i];
            // The lot's centre is a plan position, so its Y becomes world Z and the height goes in
            // as world Y.
            var top = new Vector3(lot.Centre.X, lot.Height, lot.Centre.Y);
            var prop = Child(holder, (i / 4 % 2 == 0 ? "Roof sign " : "Roof fan ") + i);
            prop.Transform.Position = top;
            // Kinds alternate by steps of four: lot 0 gets a sign, 4 a fan, 8 a sign.
            if (i / 4 % 2 == 0)
            {
                prop.AddComponent<MeshRenderer>().Set(looks.SignPost, looks.DarkSteel).IsStatic = true;
                var board = Child(prop, "Board", new Vector3(0f, 3.6f, 0f));
                board.AddComponent<MeshRenderer>().Set(looks.SignBoard, looks.Sign);
                // Varies by lot from 30 to 54: lot 8 gives 30 + 3 * 6 = 48.
                board.AddComponent<Rotate>().speed = 30f + i % 5 * 6f;
            }
            else
            {
                // Halfway from the roof's centre to its +x and +z edges, replacing the central
                // position set above.
                var corner = new Vector3(lot.Size.X * 0.25f, 0f, lot.Size.Y * 0.25f);
                prop.Transform.Position = top + corner;
                prop.AddComponent<MeshRenderer>().Set(looks.FanHousing, looks.Steel).IsStatic = true;
                var blades = Child(prop, "Blades", new Vector3(0f, 0.85f, 0f));
                blades.AddComponent<MeshRenderer>().Set(looks.FanBlades, looks.DarkSteel);
                blades.AddComponent<Rotate>().speed = 240f + i % 7 * 20f;
            }
        }
    }
}
