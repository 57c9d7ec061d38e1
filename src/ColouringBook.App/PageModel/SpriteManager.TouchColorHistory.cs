using System.Numerics;
using ColouringBook.App.Fills;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.PageModel;

public sealed partial class SpriteManager
{
    public sealed partial class SpriteShape
    {
        /// <summary>
        /// A page's fills as seed points and colours. Undo and redo replay the fill through the
        /// border-aware fill instead of keeping pixel copies, so a history costs a few bytes per fill.
        /// </summary>
        public sealed class TouchColorHistory
        {
            /// <summary>One recorded fill.</summary>
            public sealed class HistoryElement
            {
                /// <summary>Seed point in texture pixels (x right, y up from the lower-left corner).</summary>
                public Vector2 position;
                public Color32 newColor;
                public Color32 oldColor;

                public HistoryElement() { }

                public HistoryElement(Vector2 position, Color32 oldColor, Color32 newColor)
                {
                    this.position = position;
                    this.oldColor = oldColor;
                    this.newColor = newColor;
                }

                public override string ToString() => $"fill {newColor} over {oldColor} at {position}";
            }

            public List<HistoryElement> elements = new();

            /// <summary>Index of the newest applied fill; −1 when none is applied.</summary>
            public int clicking = -1;

            /// <summary>The play screen's page image whose texture undo and redo repaint.</summary>
            public Image? spriteReference;

            public void AddToHistory(HistoryElement element)
            {
                // A new fill drops the undone ones: redo is no longer possible.
                for (int i = elements.Count - 1; i >= clicking + 1 && i >= 0; i--) elements.RemoveAt(i);
                clicking = elements.Count;
                elements.Add(element);
                RefreshButtons();
            }

            public void Undo()
            {
                if (clicking < 0) return;
                var e = elements[clicking];
                var tex = PageTexture();
                if (tex != null) Replay(tex, e, e.oldColor, e.newColor);
                clicking--;
                RefreshButtons();
            }

            public void Redo()
            {
                if (clicking + 1 >= elements.Count) return;
                clicking++;
                var e = elements[clicking];
                var tex = PageTexture();
                if (tex != null) Replay(tex, e, e.newColor, e.oldColor);
                RefreshButtons();
            }

            /// <summary>Forgets every entry; the texture and the buttons are left as they are.</summary>
            public void Reset()
            {
                clicking = -1;
                elements.Clear();
            }

            /// <summary>The texture shown by the page image, when the play screen has built one.</summary>
            public Texture2D? PageTexture()
            {
                if (!spriteReference.Exists()) return null;
                return spriteReference.sprite?.Texture;
            }

            // Repaints the recorded region and uploads only the rectangle that changed.
            private static void Replay(Texture2D tex, HistoryElement e, Color32 fill, Color32 replace)
            {
                var box = TextureExtension.FillFromOriginalTexture(tex, (int)e.position.X, (int)e.position.Y,
                    fill.ToColor(), replace.ToColor(), new Vector3(e.position.X, e.position.Y, 0f), false);
                if (!box.IsEmpty) tex.Apply(box);
            }

            private void RefreshButtons()
            {
                if (instance.Exists()) instance.CheckUnDoRedoButtonsStatus(this);
            }
        }
    }
}
