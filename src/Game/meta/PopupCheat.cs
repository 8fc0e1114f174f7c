/*
 * Both confirming buttons follow one path: copy the fields they need into the public strings,
 * check the password, change the settings store, then reload. The check reads the copied pass
 * rather than the field, so the copy has to come first. A refused password leaves the store
 * untouched.
 */
using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Meta;

/// <summary>
/// Edits stored values for testing: with the right password a whole number is stored under any key, or the
/// whole store is cleared; the profile is read again and the scene restarts.
/// </summary>
public sealed class PopupCheat : Component
{
    public const string MESSAGE_WRONG_PASSWORD = "Password is not correct";

    public InputField? fieldKey;
    public InputField? fieldValue;
    public InputField? fieldPass;
    public Label? msg;
    public string key = "";
    public string value = "";
    public string pass = "";

    public void OkOnClick()
    {
        key = fieldKey?.Text ?? "";
        value = fieldValue?.Text ?? "";
        pass = fieldPass?.Text ?? "";
        if (!CheckPassword()) return;
        if (msg != null) msg.Text = "";
        // Parsing ignores the device's language: " -5 " gives -5, while "1.5", an empty text or
        // 3000000000, which overflows an int, ends here with only a log line and the fields still
        // filled.
        if (!int.TryParse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            Log.Error("========== PopupCheat: the value is not a whole number; nothing is stored");
            return;
        }
        Settings.SetInt(key, number);
        Reload();
    }

    public void ClearDataOnClick()
    {
        pass = fieldPass?.Text ?? "";
        if (!CheckPassword()) return;
        if (msg != null) msg.Text = "";
        Settings.DeleteAll();
        Reload();
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        MainController.ClosePopup(PopupType.Cheat);
    }

    public void ResetFields()
    {
        if (fieldKey != null) fieldKey.Text = "";
        if (fieldValue != null) fieldValue.Text = "";
        if (fieldPass != null) fieldPass.Text = "";
    }

    /// <summary>
    /// On a mismatch this also empties the key and value, so all three must be typed again.
    /// </summary>
    private bool CheckPassword()
    {
        if (pass == GameSettings.PassCheat) return true;
        if (msg != null) msg.Text = MESSAGE_WRONG_PASSWORD;
        ResetFields();
        return false;
    }

    /// <summary>
    /// Called once the store has changed; the profile is read first so the restarted scene shows
    /// the new values.
    /// </summary>
    private static void Reload()
    {
        MainModel.LoadGame();
        SceneManager.ReloadScene();
    }
}
