




using ColouringBook.App.Pages;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.PageModel;

public sealed partial class SpriteManager
{
    public sealed partial class SpriteShape
    {
        /// <summary>
        /// <see cref="sprite"/> shows the user's colouring rather than the bare line art (it was
        /// read from the page's colouring file, or the play screen wrote the page back into it).
        /// </summary>
        public bool IsColoured;

        /// <summary>
        /// Gives a fresh copy of the page's pristine line art, the only source of its outline. None:
        /// the picture itself is the line art until it is first coloured, and a copy is kept then.
        /// </summary>
        public Func<Texture2D?>? lineArtSource;

        /// <summary>The page's undo steps; none until the page is first opened in this run.</summary>
        public PageChanges? changes;

        /// <summary>The play screen's working state of this page while it is open.</summary>
        public PageWork? Work { get; internal set; }

        private Texture2D? _pristine;

        /// <summary>The kept copy of the line art, when nothing else can give it (workers only read it).</summary>
        internal Texture2D? Pristine
        {
            get => _pristine;
            set => _pristine ??= value;
        }

        /// <summary>The page made ready for the page image being built, until its working state takes it.</summary>
        internal PageOpening.Ready? Prepared;

        /// <summary>A new texture holding the pristine line art (the caller owns it), or none.</summary>
        public Texture2D? LineArt()
        {
            if (lineArtSource != null)
            {
                try
                {
                    if (lineArtSource() is { } drawn) return drawn;
                }
                catch (Exception e)
                {
                    Log.Exception(e, "drawing the page's line art");
                }
            }
            if (_pristine != null) return _pristine.Duplicate(_pristine.Name);
            if (!IsColoured && sprite != null) return sprite.Texture.Duplicate(sprite.Texture.Name);
            return null;
        }

        /// <summary>Before the picture stops being the line art: keeps a copy when nothing else can give it.</summary>
        internal void KeepLineArt()
        {
            if (lineArtSource == null && _pristine == null && !IsColoured && sprite != null)
                _pristine = sprite.Texture.Duplicate(sprite.Texture.Name);
        }

        /// <summary>
        /// Writes the coloured page into the picture the gallery shows (keeping the line art first
        /// when nothing else can give it); a picture not in memory is not loaded for this when its
        /// colouring is on disk: only the gallery's thumbnail is brought up to date then. Without a
        /// folder for colourings the picture is the only place the colouring is kept, so it is loaded.
        /// </summary>
        internal void TakeColouring(Texture2D coloured)
        {
            var picture = SavedColourings.CurrentDirectory() == null ? sprite : PictureIfLoaded;
            if (picture?.Texture is not { } target)
            {
                if (PageThumbnail.Downscale(coloured, new RectInt(0, 0, coloured.width, coloured.height)) is { } small)
                    SetThumbnail(small, coloured);
                IsColoured = true;
                return;
            }
            if (target == coloured) return;
            if (target.width != coloured.width || target.height != coloured.height)
            {
                Log.Warning($"Page picture {target.Name} is {target.width}x{target.height}, the coloured page {coloured.width}x{coloured.height}; not copied");
                return;
            }
            KeepLineArt();
            coloured.Pixels.CopyTo(target.Pixels);
            target.Apply();
            IsColoured = true;
            // the picture keeps the paint (it reopens from it); the gallery shows the page as the play screen does
            if (coloured.Look != null && PageThumbnail.Downscale(coloured, PictureRegion(PictureIfLoaded!)) is { } shown)
                SetThumbnail(shown, target);
        }
    }
}
