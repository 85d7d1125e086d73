using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Tarnwicks;

/// <summary>Plays a toolkit sound on every click of the button on the same object.</summary>
public sealed class ButtonSound : Component
{
    public string soundId = "";

    protected override void Awake() => GetComponent<Button>()?.AddListener(PlayClick);

    private void PlayClick() => SoundManager.On(Host)?.Play(soundId);
}
