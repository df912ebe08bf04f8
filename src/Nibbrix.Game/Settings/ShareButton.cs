using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Options;

/// <summary>
/// The share: a press opens the share panel with the subject, the message and the title, from which the message
/// is copied to the clipboard or sent by mail. Closing the panel gives the focus back and ends the share; presses
/// while a share is under way are ignored.
/// </summary>
public sealed class ShareButton : Behaviour
{
    public Button? shareButton;
    public bool isFocus;
    public bool isProcessing;

    /// <summary>The share panel: it stands where a phone shows its share sheet.</summary>
    public SceneObject? SharePanel;
    public Text? SubjectText;
    public Text? MessageText;
    public Text? TitleText;

    /// <summary>Says what the last button of the panel did.</summary>
    public Text? StatusText;

    /// <summary>The store page, the message's last line.</summary>
    public string StorePageUrl = LinkSettings.StorePageUrl;

    public const string Subject = "Thanks for sharing!!\n";
    public const string Title = "Share your high score";

    /// <summary>The message: two lines that each end in a space, an empty line, and the store page.</summary>
    public string Message => "Download Nibbrix game and become a pro player \nGet the Nibbrix game from the link below. \n\n" + StorePageUrl;

    protected override void OnStart() => shareButton?.AddListener(ShareText);

    protected override void OnFocusChanged(bool focused) => isFocus = focused;

    public void ShareText()
    {
        if (isProcessing) return;
        StartSequence(ShareTextInAnroid());
    }

    public IEnumerator<Wait> ShareTextInAnroid()
    {
        isProcessing = true;
        if (SubjectText is not null) SubjectText.Value = Subject.TrimEnd('\n');
        if (MessageText is not null) MessageText.Value = Message;
        if (TitleText is not null) TitleText.Value = Title;
        // The panel takes the focus from the game, as a share sheet does.
        if (StatusText is not null) StatusText.Value = "";
        isFocus = false;
        SharePanel?.SetActive(true);
        while (!isFocus) yield return Wait.NextFrame;
        isProcessing = false;
    }

    /// <summary>Puts the message on the clipboard.</summary>
    public void CopyMessage()
    {
        Runtime.Platform.SetClipboard(Message);
        Runtime.Log.Write("share: message copied to the clipboard");
        if (StatusText is not null) StatusText.Value = "Copied to the clipboard";
    }

    /// <summary>Opens a mail with the subject and the message.</summary>
    public void SendByMail()
    {
        LinkPolicy.Open(Runtime, "mailto:?subject=" + Uri.EscapeDataString(Subject) + "&body=" + Uri.EscapeDataString(Message));
        if (StatusText is not null) StatusText.Value = "Opening your mail program";
    }

    /// <summary>Closes the panel; the focus comes back to the game, which ends the share.</summary>
    public void CloseShare()
    {
        SharePanel?.SetActive(false);
        isFocus = true;
    }
}
