using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;

namespace Triform.Tests.Platform.Physics;

public sealed class LibraryRoomTests : PhysicsTest
{
    // Columns of boxes dropped side by side: each landing makes touching pairs and islands.
    private static List<SceneObject> Row(int columns, float z)
    {
        var boxes = new List<SceneObject>();
        for (int c = 0; c < columns; c++)
            for (int k = 0; k < 4; k++)
                boxes.Add(Box("Box " + z + " " + c + " " + k, new Vector3(c * 1.05f, 0.6f + k * 1.1f, z)));
        return boxes;
    }

    // A fresh world: a first row lands and settles, then (with room given at a scene switch, or not) a second row
    // three times as wide lands beside it, beyond the first row's high of pairs and islands (a single-threaded step
    // throughout). Returns the bytes the second row's steps allocated and where every box of it came to rest.
    private static (long bytes, List<Vector3> rest) SecondRowLands(bool room)
    {
        Triform.Platform.Engine.Engine.Reset();
        var system = new PhysicsSystem();
        Triform.Platform.Engine.Engine.AddSystem(system);
        Floor();
        Row(5, 0f);
        RunSteps(150);
        if (room) system.SceneSwitched(Triform.Platform.Engine.World.Active);
        var second = Row(15, 6f);
        RunSteps(1); // the new boxes' bodies are made (the scene makes them: not the step's)
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunSteps(90);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes, second.ConvertAll(static b => b.Transform.Position));
    }

    [Fact]
    public void Room_given_at_a_scene_switch_changes_no_motion_and_cuts_what_a_new_high_of_contacts_allocates()
    {
        SecondRowLands(room: false); // every method of the step compiled and run
        var without = SecondRowLands(room: false);
        var with = SecondRowLands(room: true);
        Assert.Equal(without.rest, with.rest);
        Assert.True(with.bytes * 4 < without.bytes * 3, with.bytes + " bytes with room, " + without.bytes + " without");
    }
}
