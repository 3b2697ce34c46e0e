using System.Numerics;
using Triform.Audio;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Platform.Ui;
using Triform.Tests.Platform.Physics;
using Triform.World;

namespace Triform.Tests.World;

/// <summary>
/// A physics world with the pieces the world actors reach: a mission manager in survival mode (its counter shows the
/// plain total; its own set-up stays off), the fracture service and the audio service.
/// </summary>
public abstract class WorldFixture : PhysicsTest
{
    protected readonly GameManager Manager;
    protected readonly Text Counter;
    protected readonly Text GemsPopUpText;
    protected readonly FractureService Fracture;

    protected WorldFixture()
    {
        Prefs.SetInt("SelectedMode", 1);
        var managerObject = new SceneObject("GameManager");
        Manager = managerObject.AddComponent<GameManager>();
        Manager.Enabled = false; // the mission's own set-up is tested elsewhere
        Counter = new SceneObject("KillPoints").AddComponent<Text>();
        Manager.KillPoints = Counter;
        var popUp = new SceneObject("KillPointsAnim");
        popUp.AddComponent<Text>();
        popUp.SetActive(false);
        Manager.KillPointsAnim = popUp;
        var gems = new SceneObject("AddGemsAnim");
        GemsPopUpText = new SceneObject("Text").AddComponent<Text>();
        GemsPopUpText.Transform.SetParent(gems.Transform, false);
        gems.SetActive(false);
        Manager.AddGemsAnim = gems;
        Manager.GemsCount = new SceneObject("GemsCount").AddComponent<Text>();
        Fracture = new SceneObject("FractureService").AddComponent<FractureService>();
        new SceneObject("Audio").AddComponent<SoundAndMusicController>();
    }

    /// <summary>The fixture's mission manager (switched off, so the scene's look-up does not see it).</summary>
    protected static GameManager FindManager() => GameManager.Instance ?? SceneObject.FindFirst<GameManager>(true)!;

    /// <summary>A solid box target worth <paramref name="points"/>, with a receiver of <paramref name="hp"/> when given.</summary>
    protected static MeshBreaker Target(string name, Vector3 position, int points, int? hp = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        o.AddComponent<MeshRenderer>().Set(Primitives.Cube(), Material.Default);
        if (hp is int h) o.AddComponent<DamageManager>().HP = h;
        var breaker = o.AddComponent<MeshBreaker>();
        breaker.KillPoints = points;
        breaker.GM = FindManager();
        return breaker;
    }
}
