namespace ColouringBook.App.Host;

/// <summary>Receives the outcome of a rewarded video, with the index given when it was requested.</summary>
public interface ADCallback
{
    void onVideoComplete(int index);
    void onVideoFailed(int index);
    void onVideoClose(int index);
    void onVideoShow(int index);
}
