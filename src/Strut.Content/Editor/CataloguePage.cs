/*
 * Shows and edits the catalogue's list of levels in an overlay page of the editor. A button calls
 * the document, passes the answer to Show, and Show writes the message and forces a Refresh, which
 * redraws title and rows from the document. The document is opened on first use and kept while the
 * page is closed, so unsaved changes outlast closing it. Refresh does nothing while the document's
 * version equals the shown one; code that changes only the pick must therefore reset that version
 * first.
 */
using System.Globalization;
using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The editor's page of the catalogue: its levels in play order, one picked, with add (the level being
/// edited), remove, move up and down and save, each through <see cref="CatalogueDocument"/>, which checks
/// the list as the game loads the catalogue; a refusal is shown in its words and changes nothing.
/// </summary>
internal sealed class CataloguePage
{
    /// <summary>
    /// Laid out as two columns of Rows / 2, so keep it even: 33 would put the last row in a third
    /// column.
    /// </summary>
    public const int Rows = 32;

    private static readonly Color s_refused = Color.FromHex("#FF8A80");
    private static readonly Color s_fine = Color.FromHex("#B9F6CA");

    private readonly EditorSession _session;
    private readonly RectTransform _page;
    /// <summary>
    /// Runs parallel to the list of faces: one index means the same row in both and the same place
    /// in the catalogue.
    /// </summary>
    private readonly List<Text> _rows = [];
    private readonly List<Image> _faces = [];
    private readonly Text _title;
    private readonly Text _message;
    private CatalogueDocument? _document;
    /// <summary>
    /// Version of the document last drawn; -1 is set to force the next Refresh to redraw.
    /// </summary>
    private int _shownVersion = -1;

    public CataloguePage(EditorSession session, Transform parent)
    {
        _session = session;
        var page = UiKit.Panel(parent, "CataloguePage", UiKit.Center, new Vector2(-110, 60), new Vector2(1600, 1700), GamePalette.Ink, 30);
        page.BlocksPointer = true;
        _page = page.RectTransform;
        _title = UiKit.Label(page.Transform, "Title", "Catalogue", 56, UiKit.TopCenter, new Vector2(0, 30), new Vector2(1500, 80));
        for (var i = 0; i < Rows; i++)
        {
            // The click handler needs its own copy: the loop variable is shared, and by the time
            // of a click it would be 32 for every row.
            var row = i;
            // Row index 17 gives column 1 and place 17 % 16 = 1, so it sits at x 40 + 770 = 810
            // and y 130 + 72 = 202.
            var column = i / (Rows / 2);
            var face = UiKit.Panel(page.Transform, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture), UiKit.TopLeft, new Vector2(40 + (column * 770), 130 + ((i % (Rows / 2)) * 72)), new Vector2(740, 64), new Color(1, 1, 1, 0.06f), 14);
            UiKit.ClickingButton(face.GameObject).OnClick = () => Pick(row);
            var text = UiKit.Label(face.Transform, "Name", "", 36, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(700, 60));
            text.RectTransform.Pivot = new Vector2(0, 0.5f);
            text.Horizontal = HorizontalAlign.Left;
            _rows.Add(text);
            _faces.Add(face);
        }

        var y = -60f;
        UiKit.Pill(page.Transform, "Add", "Add this level", UiKit.BottomCenter, new Vector2(-600, y), new Vector2(360, 100), GamePalette.Play, () => Show(Document?.Add(Path.GetFileName(_session.Document.Path))));
        UiKit.Pill(page.Transform, "Remove", "Remove", UiKit.BottomCenter, new Vector2(-260, y), new Vector2(280, 100), GamePalette.Retry, () => Show(Document?.Remove(Picked)));
        UiKit.Pill(page.Transform, "Up", "Up", UiKit.BottomCenter, new Vector2(20, y), new Vector2(220, 100), GamePalette.Ghost, () => MovePicked(-1));
        UiKit.Pill(page.Transform, "Down", "Down", UiKit.BottomCenter, new Vector2(260, y), new Vector2(220, 100), GamePalette.Ghost, () => MovePicked(1));
        UiKit.Pill(page.Transform, "Save", "Save", UiKit.BottomCenter, new Vector2(540, y), new Vector2(280, 100), GamePalette.Coin, () => Show(Document?.Save(), "Catalogue saved."));
        _message = UiKit.Label(page.Transform, "Message", "", 34, UiKit.BottomCenter, new Vector2(0, -190), new Vector2(1500, 90));
        page.GameObject.SetActive(false);
    }

    public bool IsOpen => _page.GameObject.ActiveSelf;

    public RectTransform Rect => _page;

    /// <summary>The level picked on the page, by its place in the list.</summary>
    public int Picked { get; private set; }

    /// <summary>The catalogue being edited, opened the first time the page is; null when it cannot be read.</summary>
    public CatalogueDocument? Document
    {
        get
        {
            // Reading this property can open the file and write the message. After a refusal the
            // field stays null, so the next read tries again.
            if (_document is null)
            {
                try
                {
                    _document = CatalogueDocument.Open(_session.CataloguePath);
                }
                catch (LevelCheckException ex)
                {
                    Say(string.Join(" ", ex.Problems), ok: false);
                }
            }

            return _document;
        }
    }

    public string Message => _message.Value;

    /// <summary>
    /// The recheck comes before the redraw, and the shown version is reset so that the rows are
    /// drawn even if the version did not move.
    /// </summary>
    public void Toggle()
    {
        var open = !IsOpen;
        _page.GameObject.SetActive(open);
        if (open)
        {
            // A level saved since may have mended or broken the list.
            Document?.Recheck();
            _shownVersion = -1;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (Document is not { } doc || doc.Version == _shownVersion)
        {
            return;
        }

        _shownVersion = doc.Version;
        var levels = doc.Levels;
        // The inner Max keeps the upper bound at 0 for an empty list, where Clamp would throw on
        // -1. With the last of five levels removed, a pick of 4 becomes 3.
        Picked = Math.Clamp(Picked, 0, Math.Max(levels.Count - 1, 0));
        _title.Value = $"Catalogue: {Path.GetFileName(doc.Path)}{(doc.IsDirty ? " (unsaved)" : "")}   {levels.Count} levels";
        for (var i = 0; i < _rows.Count; i++)
        {
            var shown = i < levels.Count;
            _faces[i].GameObject.SetActive(shown);
            if (shown)
            {
                _rows[i].Value = $"{i + 1}. {levels[i]}";
                _faces[i].Color = i == Picked ? new Color(1, 0.85f, 0.3f, 0.35f) : new Color(1, 1, 1, 0.06f);
            }
        }

        // With 35 levels this says that 3 are not shown.
        if (levels.Count > _rows.Count)
        {
            Say($"{levels.Count - _rows.Count} more levels are not shown.", ok: true);
        }
    }

    private void Pick(int row)
    {
        Picked = row;
        // A pick does not change the document, so without this Refresh would return early and the
        // highlight would stay behind.
        _shownVersion = -1;
        Refresh();
    }

    private void MovePicked(int by)
    {
        if (Document is not { } doc)
        {
            return;
        }

        // May come out as -1 or past the end; the document's answer decides whether the move
        // stands.
        var to = Picked + by;
        var result = doc.Move(Picked, to);
        if (result.Accepted)
        {
            // The pick follows the moved level, and must do so before Show redraws the highlight.
            Picked = to;
        }

        Show(result);
    }

    private void Show(EditResult? result, string? done = null)
    {
        // Null comes from a catalogue that could not be opened; the Document getter has already
        // put the reason in the message.
        if (result is null)
        {
            return;
        }

        Say(result.Accepted ? done ?? "Done; Save writes the catalogue." : result.Problem ?? "Refused.", result.Accepted);
        _shownVersion = -1;
        Refresh();
    }

    private void Say(string text, bool ok)
    {
        _message.Value = text;
        _message.Color = ok ? s_fine : s_refused;
    }
}
