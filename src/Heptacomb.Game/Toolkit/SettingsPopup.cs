using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;
using Heptacomb.Game.Sound;

namespace Tarnwicks;

/// <summary>
/// The settings popup's sound logic: the only code that changes the stored music and effect
/// switches. Its showing, hiding and two slide switches arrive with the popup manager; these are
/// the handlers the switches will call.
/// </summary>
public class SettingsPopup : Component
{
    public void OnMusicValueChanged(bool isOn)
    {
        var sound = SoundGameManager.instance;
        sound?.SetStatusMusic(isOn);
        if (isOn)
        {
            sound?.PlaySound(TypeSound.Button);
            Const.SetStringPrefab(Const.STATUS_MUSIC, Const.VALUE_ON_MUSIC);
            sound?.StartMusic();
        }
        else
        {
            sound?.StopMusic();
            Const.SetStringPrefab(Const.STATUS_MUSIC, Const.VALUE_OFF_MUSIC);
        }
    }

    public void OnSoundEffectsValueChanged(bool isOn)
    {
        var sound = SoundGameManager.instance;
        sound?.SetStatusSoundEffect(isOn);
        if (isOn)
        {
            sound?.PlaySound(TypeSound.Button);
            Const.SetStringPrefab(Const.STATUS_SOUND_EFFECT, Const.VALUE_ON_SOUND_EFFECT);
        }
        else
        {
            Const.SetStringPrefab(Const.STATUS_SOUND_EFFECT, Const.VALUE_OFF_SOUND_EFFECT);
        }
    }
}
