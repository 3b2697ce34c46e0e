using Triform.Platform.Engine;

namespace Triform.Story;

/// <summary>Switches other objects on and off with this one (the story's canvas follows the story's group).</summary>
public sealed class LinkedActivation : Component
{
    public List<SceneObject> Linked = new();

    protected override void OnEnable()
    {
        for (int i = 0; i < Linked.Count; i++) Linked[i].SetActive(true);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < Linked.Count; i++)
            if (Ref.IsSet(Linked[i])) Linked[i].SetActive(false);
    }
}
