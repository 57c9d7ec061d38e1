using ColouringBook.Engine.Core;

namespace ColouringBook.App.Menus;

/// <summary>Whether the consent question was put away with the back key in this run: it is not asked again until the next start.</summary>
public sealed class ConsentThisRun
{
    public bool dismissed;

    public static ConsentThisRun Of(World world) => world.GetOrCreate(static _ => new ConsentThisRun());
}
