using System.Text;
using Triform.Audio;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Frontend;

/// <summary>
/// The avatar screen: the player picks a portrait and types a name. The portrait is stored by Save only; the name
/// is stored whenever its edit ends (without control characters: it is shown in the story's dialogue lines). The
/// screen is up when the main menu loads and hides itself at once when the opening story has been seen. A stored
/// portrait number that is out of range (a hand-edited store) reads as 0 with one error line.
/// </summary>
public sealed class AvatarSelection : Component
{
    public SceneObject? AvatarSelectionScreen;
    public Image? MainAvatar;
    public List<UiTexture> AvatarImage = new();
    public List<Image> BgImages = new();
    public List<Toggle> Buttons = new();
    public new InputField? Name;
    public Text? AvatarName;
    public int selectedAvatar;

    protected override void OnEnable()
    {
        int stored = StoredAvatar();
        MainAvatar!.Texture = AvatarImage[stored];
        Buttons[stored].SetIsOnWithoutNotify(true);
        // Saving without a tap keeps the stored portrait.
        selectedAvatar = stored;
        AvatarName!.Value = Prefs.GetString(StoredKeys.AvatarName);
    }

    protected override void OnStart()
    {
        if (Prefs.HasKey(StoredKeys.StartAnim)) AvatarSelectionScreen!.SetActive(false);
        for (int k = 0; k < BgImages.Count; k++) BgImages[k].Texture = AvatarImage[k];
    }

    public void AvatarButtonPressed(int i)
    {
        selectedAvatar = i;
        MainAvatar!.Texture = AvatarImage[i];
        SoundAndMusicController.Instance!.PlayButtonClickSound();
    }

    public void SaveButtonPressed()
    {
        Prefs.SetInt(StoredKeys.SelectedAvatar, selectedAvatar);
        Name!.SceneObject.SetActive(false);
        SoundAndMusicController.Instance!.PlayButtonClickSound();
    }

    public void CancelButtonPressed()
    {
        Name!.SceneObject.SetActive(false);
        SoundAndMusicController.Instance!.PlayButtonClickSound();
    }

    public void OnEndEditString()
    {
        Prefs.SetString(StoredKeys.AvatarName, WithoutControlCharacters(Name!.Text));
        AvatarName!.Value = Prefs.GetString(StoredKeys.AvatarName);
    }

    /// <summary>The stored portrait number, or 0 (with an error line) when it names no portrait.</summary>
    public int StoredAvatar()
    {
        int stored = Prefs.GetInt(StoredKeys.SelectedAvatar);
        if (stored >= 0 && stored < AvatarImage.Count && stored < Buttons.Count) return stored;
        Log.Error("menu", "the stored \"" + StoredKeys.SelectedAvatar + "\" " + stored + " names no portrait; portrait 0 is shown");
        return 0;
    }

    /// <summary><paramref name="text"/> with every control character (line breaks, tabs, escapes) taken out.</summary>
    public static string WithoutControlCharacters(string text)
    {
        int i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (!char.IsControl(c)) b.Append(c);
        }
        return b.ToString();
    }
}
