namespace ColouringBook.Desktop.Host;

/// <summary>The full-window panels the desktop host can show over the app.</summary>
public enum HostPanelKind
{
    Interstitial,
    Video,
    ExitConfirm,
}
