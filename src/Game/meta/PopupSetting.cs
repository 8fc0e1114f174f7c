/*
 * Copies the three option states from MainModel into fields on each enable and draws every switch
 * from its copy. A click flips one copy and its sprite through ToggleSetting, applies the new
 * state, then hands all three copies back through Keep. The copies are not read again while the
 * popup stays enabled, so Keep passes on values that may be older than the model's.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>Sound, music and vibration switches. Each acts at once and reaches the profile at once.</summary>
public sealed class PopupSetting : Component
{
    public Image? imageSound;
    public Image? imageMusic;
    public Image? imageVibra;
    public string spriteSoundOn = UiArt.SoundOn;
    public string spriteSoundOff = UiArt.SoundOff;
    public string spriteMusicOn = UiArt.MusicOn;
    public string spriteMusicOff = UiArt.MusicOff;
    public string spriteVibraOn = UiArt.VibrationOn;
    public string spriteVibraOff = UiArt.VibrationOff;
    public int musicState;
    public int soundState;
    public int vibraState;

    /// <summary>Length of the platform's default short vibration, in milliseconds.</summary>
    public const long DEFAULT_VIBRATION_MS = 50;

    protected override void OnEnable()
    {
        musicState = MainModel.musicState;
        soundState = MainModel.soundState;
        vibraState = MainModel.vibraState;
        Show(imageSound, soundState, spriteSoundOn, spriteSoundOff);
        Show(imageMusic, musicState, spriteMusicOn, spriteMusicOff);
        Show(imageVibra, vibraState, spriteVibraOn, spriteVibraOff);
    }

    /// <summary>
    /// Must run after the clicked field is assigned, since it sends the fields as they stand, the
    /// two untouched switches included.
    /// </summary>
    private void Keep() => MainModel.UpdateSettingOption(musicState, soundState, vibraState);

    /// <summary>Shows the other sprite and returns the flipped state (on becomes 0, off becomes 1).</summary>
    public static int ToggleSetting(int currentState, Image? image, string spriteOn, string spriteOff)
    {
        // Tests the state before the flip: 1 draws the off sprite and returns 0, while 0 or any
        // other value draws the on sprite and returns 1. Without an image the state still flips.
        if (image != null) image.Sprite = currentState == 1 ? spriteOff : spriteOn;
        return currentState == 1 ? 0 : 1;
    }

    public void SoundOnClick()
    {
        MetaUi.Click();
        soundState = ToggleSetting(soundState, imageSound, spriteSoundOn, spriteSoundOff);
        // The field already holds the flipped value here, so a click at 1 arrives as 0 and mutes.
        if (soundState == 1) AudioManager.Instance.TurnOnSound();
        else AudioManager.Instance.MuteSound();
        Keep();
    }

    public void MusicOnClick()
    {
        MetaUi.Click();
        musicState = ToggleSetting(musicState, imageMusic, spriteMusicOn, spriteMusicOff);
        if (musicState == 1) AudioManager.Instance.TurnOnMusic();
        else AudioManager.Instance.MuteMusic();
        Keep();
    }

    public void VibrationOnClick()
    {
        MetaUi.Click();
        vibraState = ToggleSetting(vibraState, imageVibra, spriteVibraOn, spriteVibraOff);
        // Pulses only on the change to on; switching off just stores the state.
        if (vibraState == 1) VibrationExtension.Vibrate(DEFAULT_VIBRATION_MS);
        Keep();
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        MainController.ClosePopup(PopupType.Setting);
    }

    /// <summary>
    /// Draws the given state itself, not its opposite as ToggleSetting does; anything but 1 shows
    /// as off.
    /// </summary>
    private static void Show(Image? image, int state, string on, string off)
    {
        if (image != null) image.Sprite = state == 1 ? on : off;
    }
}
