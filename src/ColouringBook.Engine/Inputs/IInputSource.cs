namespace ColouringBook.Engine.Inputs;

/// <summary>A backend's input: fills the snapshot with the current raw state (called once per frame).</summary>
public interface IInputSource
{
    void Sample(InputSnapshot snapshot);
}
