using System.Runtime.InteropServices;
using ColouringBook.App.Generation;
using ColouringBook.App.Host;
using ColouringBook.App.Import;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Generation;

/// <summary>
/// The Generated album as the user meets it: "New page" makes a page and opens it at once, "Keep"
/// puts it among My pages with its seed (the line art made again from the seed is the same, byte
/// for byte, after a restart too), and the album holds a bounded number of drafts.
/// </summary>
public sealed class GeneratedAlbumTests : IDisposable
{
    private const int Size = 96;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-gen-" + Guid.NewGuid().ToString("N"));
    private TestHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private SpriteManager Start()
    {
        _host?.Dispose();
        _host = new TestHost(store: new SqlitePreferenceStore(_data));
        _host.SetScreenSize(1280, 800);
        HostBridge.Install(_host.World, new Host.RecordingHost());
        AppSettings.Install(_host.World, new AppSettings { PageSize = Size, DataDirectory = _data });
        var catalogue = SpriteManager.Create();
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        _host.RegisterScene(AppScenes.Play, () => _ = new GameObject("PlayMarker"));
        _host.Step();
        catalogue.EnsureContent();
        Preferences.SetInt("PersonalizeAds", 0);
        _host.LoadScene(AppScenes.Main);
        Manager.Instance!.Playbtn();
        _host.Step(2);
        return catalogue;
    }

    private static Manager Menu => Manager.Instance!;

    private void ShowGenerated()
    {
        // with every built-in album the chooser may show it on a later page of tabs
        var tab = Menu.Chooser!.Tabs.Single(t => t.gameObject.name == "Tab-" + GalleryAlbums.GeneratedKey);
        for (int i = 0; i < Menu.Chooser.Tabs.Count && !tab.gameObject.activeInHierarchy; i++) Menu.Chooser.NextPage();
        tab.Press();
        _host!.StepSeconds(1f);
    }

    [Fact]
    public void New_page_opens_a_fresh_page_at_once_and_keep_moves_it_to_my_pages_with_its_seed()
    {
        var catalogue = Start();
        ShowGenerated();
        Assert.Equal(new[] { GalleryAlbums.NewPageCard }, Menu.ShownPages);

        Menu._Group!.transform.Find("GroupImage0/NewPage")!.GetComponent<Button>()!.Press();
        _host!.Step(3);
        Assert.Equal(AppScenes.Play, _host.World.ActiveSceneName);
        Assert.Equal(GeneratedPages.AlbumIndex, Preferences.GetInt("AlbumId"));
        int slot = Preferences.GetInt("ImageId");
        var draft = GeneratedPages.Drafts().Single();
        var shape = catalogue.albums[GeneratedPages.AlbumIndex].mysprite[slot];
        Assert.Equal(GeneratedPages.Names(draft.Family, draft.Seed).En, shape.title);
        Assert.NotNull(shape.referenceColouring);
        Assert.Equal(Size, shape.sprite!.Texture.width);

        // back in the gallery, the new page follows the New page card, with a Keep button
        Preferences.SetInt("isFirstStart", 1);
        _host.LoadScene(AppScenes.Main);
        _host.StepSeconds(1f);
        Assert.Equal(GalleryAlbums.GeneratedKey, Menu.ShownAlbum!.Key);
        Assert.Equal(new[] { GalleryAlbums.NewPageCard, (GeneratedPages.AlbumIndex, slot) }, Menu.ShownPages);
        var keep = Menu._Group!.transform.Find("GroupImage0/" + slot + "/KeepPage(Clone)") ?? Menu._Group.transform.Find("GroupImage0/" + slot)!
            .Children.First(c => c.gameObject.name.StartsWith("KeepPage", StringComparison.Ordinal));
        keep.GetComponent<Button>()!.Press();
        _host.Step(2);

        Assert.Equal(new[] { GalleryAlbums.NewPageCard }, Menu.ShownPages);
        Assert.Empty(GeneratedPages.Drafts());
        var directory = ImportedPages.CurrentDirectory()!;
        Assert.Equal((draft.Family, draft.Seed), GeneratedPages.KeptSeed(directory, 0));

        // after a restart the kept page is still that page: made again from its seed, byte for byte
        _host.World.Quit();
        catalogue = Start();
        var mine = GalleryAlbums.Pages(catalogue, GalleryAlbums.List(catalogue).Single(a => a.Kind == GalleryAlbumKind.Mine));
        var kept = catalogue.albums[ImportedPages.AlbumIndex].mysprite[Assert.Single(mine).Page];
        Assert.Equal(GeneratedPages.Names(draft.Family, draft.Seed).En, kept.title);
        Assert.NotNull(kept.referenceColouring);
        Assert.True(ImageCodec.TryDecodePixels(File.ReadAllBytes(ImportedPages.FilePath(directory, 0)), out _, out _, out var stored, out _));
        var again = PageGenerator.Make(draft.Family, draft.Seed).RenderLineArt(Size)!;
        Assert.True(MemoryMarshal.AsBytes(stored.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(again.AsSpan())));

        // deleted, it takes its seed along: a later page of that number is not named after it
        Assert.True(ImportedPages.Delete(catalogue, 0));
        Assert.False(File.Exists(GeneratedPages.SeedFile(directory, 0)));
    }

    [Fact]
    public void The_album_keeps_the_newest_drafts_the_families_take_turns_and_a_draft_keeps_its_colouring()
    {
        var catalogue = Start();
        var colourings = SavedColourings.CurrentDirectory()!;
        Directory.CreateDirectory(colourings);
        int first = GeneratedPages.MakeNew(catalogue, seed: 1);
        var firstColouring = ColouringFile.FilePath(colourings, GeneratedPages.AlbumIndex, first);
        File.WriteAllBytes(firstColouring, [1, 2, 3]);
        for (ulong s = 2; s <= GeneratedPages.MaxDrafts + 1; s++) GeneratedPages.MakeNew(catalogue, seed: s);

        var drafts = GeneratedPages.Drafts();
        Assert.Equal(GeneratedPages.MaxDrafts, drafts.Count);
        Assert.Equal(Enumerable.Range(2, GeneratedPages.MaxDrafts).Reverse().Select(s => (ulong)s), drafts.Select(d => d.Seed));
        Assert.Equal(new[] { PageFamily.Tiling, PageFamily.Mandala, PageFamily.Doodle }, drafts.Take(3).Select(d => d.Family)); // seeds 8, 7, 6
        // the oldest went, and its colouring with it; its slot went to the newest
        Assert.False(File.Exists(firstColouring));
        Assert.Equal(first, drafts[0].Slot);

        ShowGenerated();
        Assert.Equal(1 + GeneratedPages.MaxDrafts, Menu.ShownPages.Count);
        Assert.Equal(drafts.Select(d => (GeneratedPages.AlbumIndex, d.Slot)), Menu.ShownPages.Skip(1));

        // the drafts come back after a restart, in the same slots
        _host!.World.Quit();
        catalogue = Start();
        GeneratedPages.EnsureAlbum(catalogue);
        Assert.Equal(drafts, GeneratedPages.Drafts());
        foreach (var d in drafts)
            Assert.Equal(GeneratedPages.Names(d.Family, d.Seed).En, catalogue.albums[GeneratedPages.AlbumIndex].mysprite[d.Slot].title);
    }
}
