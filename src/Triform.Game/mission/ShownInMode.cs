using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.Mission;

/// <summary>Keeps its object on only in one game mode (0 story, 1 survival, 2 immortal), from the scene's start.</summary>
public sealed class ShownInMode : Component
{
    public int Mode;

    protected override void OnStart()
    {
        int mode = Prefs.GetInt(StoredKeys.SelectedMode);
        if (mode is not (0 or 1)) mode = 2;
        SceneObject.SetActive(mode == Mode);
    }
}
