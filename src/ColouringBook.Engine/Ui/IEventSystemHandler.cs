namespace ColouringBook.Engine.Ui;

/// <summary>Marks components that receive pointer events.</summary>
public interface IEventSystemHandler
{
}
