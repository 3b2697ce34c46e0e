using System.Runtime.CompilerServices;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Engine;

/// <summary>A scene switch frees what the old scene made, templates too, so that nothing of it stays reachable.</summary>
public sealed class SceneSwitchFreesTests : EngineTest
{
    private sealed class Holder : Component
    {
        public Component? Target;
    }

    private static WeakReference? made;
    private static SceneObject? ownTemplate, sharedTemplate;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BuildFirst()
    {
        var manager = new SceneObject("Manager").AddComponent<Holder>();
        made = new WeakReference(manager);
        // A template made by the scene that points into it (as an enemy template's breaker points at the mission).
        ownTemplate = SceneObject.CreateTemplate("Enemy");
        ownTemplate.AddComponent<Holder>().Target = manager;
        sharedTemplate = SceneObject.CreateSharedTemplate("Bullet");
    }

    [Fact]
    public void A_switch_destroys_the_old_scenes_templates_and_nothing_keeps_the_old_scene_alive()
    {
        Scenes.Register("First", BuildFirst);
        Scenes.Register("Second", () => new SceneObject("Other"));
        Scenes.LoadNow("First");
        RunFrames(2);
        Assert.False(Ref.IsEmpty(ownTemplate));

        Scenes.LoadNow("Second");
        RunFrames(2);
        Assert.True(Ref.IsEmpty(ownTemplate));
        Assert.False(Ref.IsEmpty(sharedTemplate)); // a kit's shared template stays for every scene
        ownTemplate = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(made!.IsAlive);
    }
}
