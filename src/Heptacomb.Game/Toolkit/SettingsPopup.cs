using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;
using Heptacomb.Game.Sound;

namespace Tarnwicks;

/// <summary>
/// The settings popup with its music and sound-effect switches and the three accessibility switches: the only code that
/// changes the stored switches. At its start the switches take the sound service's state without animation,
/// and only then are the handlers attached, so no handler ever hears a switch's start-up default,
/// whichever of the starts runs first.
/// </summary>
public class SettingsPopup : Popup
{
    public ToggleSlider? musicToggle;
    public ToggleSlider? soundToggle;
    public ToggleSlider? motionToggle;
    public ToggleSlider? colourBlindToggle;
    public ToggleSlider? largerTextToggle;
    private bool _wired;

    protected override void Start() => Wire();

    /// <summary>Sets the switches from the sound service and attaches the handlers, once.</summary>
    public void Wire()
    {
        if (_wired || musicToggle is null || soundToggle is null)
            return;
        _wired = true;
        var sound = SoundGameManager.On(Host);
        // A switch that has not started yet would otherwise apply its default later, over this.
        soundToggle.EnsureStarted();
        musicToggle.EnsureStarted();
        soundToggle.SetToggle(sound?.IsSoundEffectsOn ?? true, false);
        musicToggle.SetToggle(sound?.IsMusicOn ?? true, false);
        musicToggle.OnValueChanged += OnMusicValueChanged;
        soundToggle.OnValueChanged += OnSoundEffectsValueChanged;
        WireStored(motionToggle, ReducedMotion.IsOn, ReducedMotion.Set);
        WireStored(colourBlindToggle, ColourBlindTiles.IsOn, ColourBlindTiles.Set);
        WireStored(largerTextToggle, LargerText.IsOn, LargerText.Set);
    }

    /// <summary>A switch of a setting kept in the store: shown as stored, and each flip stored, with a click when it goes on.</summary>
    private void WireStored(ToggleSlider? toggle, Func<PreferenceStore, bool> isOn, Action<PreferenceStore, bool> set)
    {
        if (toggle is null)
            return;
        toggle.EnsureStarted();
        toggle.SetToggle(isOn(Host.Prefs), false);
        toggle.OnValueChanged += on =>
        {
            set(Host.Prefs, on);
            if (on)
                SoundGameManager.On(Host)?.PlaySound(TypeSound.Button);
        };
    }

    public void OnMusicValueChanged(bool isOn)
    {
        var sound = SoundGameManager.On(Host);
        sound?.SetStatusMusic(isOn);
        if (isOn)
        {
            sound?.PlaySound(TypeSound.Button);
            Host.Prefs.SetString(Const.STATUS_MUSIC, Const.VALUE_ON_MUSIC);
            sound?.StartMusic();
        }
        else
        {
            sound?.StopMusic();
            Host.Prefs.SetString(Const.STATUS_MUSIC, Const.VALUE_OFF_MUSIC);
        }
    }

    public void OnSoundEffectsValueChanged(bool isOn)
    {
        var sound = SoundGameManager.On(Host);
        sound?.SetStatusSoundEffect(isOn);
        if (isOn)
        {
            sound?.PlaySound(TypeSound.Button);
            Host.Prefs.SetString(Const.STATUS_SOUND_EFFECT, Const.VALUE_ON_SOUND_EFFECT);
        }
        else
        {
            Host.Prefs.SetString(Const.STATUS_SOUND_EFFECT, Const.VALUE_OFF_SOUND_EFFECT);
        }
    }
}
