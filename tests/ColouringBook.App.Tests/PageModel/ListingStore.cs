




using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>An in-memory preference store that counts its flushes.</summary>
public sealed class ListingStore : MemoryPreferenceStore
{
    public int Flushes { get; private set; }

    public override void Flush() => Flushes++;
}
