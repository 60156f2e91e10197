/*
 * Shows one share request at a time on a panel that is built once and refilled. Create builds the
 * parts and wires the buttons, and Show fills them from a request and makes the sheet visible. The
 * copy and folder buttons record in two flags what was taken, and those flags decide whether the
 * request ends as shared or dismissed. A request ends when the sheet is closed or when Show
 * replaces it; both go through End, which clears the current request and passes the result to
 * ShareFacility.Finish.
 */
using System.Numerics;
using Bitewater.Platform.Devices;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Share;

/// <summary>
/// The share sheet: a panel over a dimmed, press-blocking backdrop on its own overlay canvas
/// (<see cref="ShareFacility.SortingOrder"/>) in the persistent scene, built once from ordinary UI objects and
/// hidden between requests. It shows the request's text, a note when the request named a target app, the
/// file's name and size with a thumbnail for a PNG picture, and a status line; its buttons copy the text
/// ("Btn_ShareCopy", shown when there is text), open the file's folder ("Btn_ShareOpenFolder", shown when the
/// file exists) and close the sheet ("Btn_ShareClose"). Made by <see cref="ShareFacility"/>.
/// </summary>
public sealed class ShareSheet : Behaviour
{
    /// <summary>
    /// These name the button objects, and each caption's object takes its button's name plus
    /// "_Label".
    /// </summary>
    public const string CopyButtonName = "Btn_ShareCopy";
    public const string OpenFolderButtonName = "Btn_ShareOpenFolder";
    public const string CloseButtonName = "Btn_ShareClose";

    /// <summary>The thumbnail's box on the panel, in canvas units (a 16:9 screenshot fills it).</summary>
    public static readonly Vector2 ThumbnailBox = new(384f, 216f);

    /// <summary>
    /// The labels are 1000 units wide, which leaves a margin of 50 on either side; ShowFile uses
    /// the same margin.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1100f, 860f);
    private static readonly Color PanelColour = new(0.10f, 0.15f, 0.23f);
    /// <summary>
    /// The same colour as PanelColour in bytes (0.10 × 255 rounds to 26), laid under transparent
    /// thumbnail pixels so they blend into the panel. Change the two together.
    /// </summary>
    private static readonly (byte, byte, byte) PanelBytes = (26, 38, 59);

    /// <summary>
    /// Null means no request is waiting for its end; the button handlers do nothing then.
    /// </summary>
    [NotCopied] private ShareRequest? _request;
    /// <summary>
    /// Found out once when the request is shown; the folder button uses this result and does not
    /// look at the disk again.
    /// </summary>
    [NotCopied] private ShareFile _file;
    /// <summary>
    /// Once a copy has succeeded this stays true until the next request, even if a later attempt
    /// fails.
    /// </summary>
    [NotCopied] private bool _copied;
    [NotCopied] private bool _folderOpened;

    // The sheet's parts, set when it is built.
    [NotCopied] private Text _title = null!;
    [NotCopied] private Text _note = null!;
    [NotCopied] private Text _text = null!;
    [NotCopied] private Text _fileLine = null!;
    [NotCopied] private Text _status = null!;
    [NotCopied] private RawImage _thumbnail = null!;
    [NotCopied] private Button _copy = null!;
    [NotCopied] private Button _openFolder = null!;
    [NotCopied] private Button _close = null!;

    /// <summary>The request shown, or null while the sheet is closed.</summary>
    public ShareRequest? Request => _request;

    /// <summary>
    /// Both parts are needed: End clears the request before the object is hidden, and a built sheet
    /// is inactive until its first request.
    /// </summary>
    public bool IsOpen => _request is not null && SceneObject.ActiveSelf;

    public Text Title => _title;
    public Text Note => _note;
    public Text ShownText => _text;
    public Text FileLine => _fileLine;
    public Text Status => _status;
    public RawImage Thumbnail => _thumbnail;
    public Button CopyButton => _copy;
    public Button OpenFolderButton => _openFolder;
    public Button CloseButton => _close;

    // ------------------------------------------------------------------ building

    internal static ShareSheet Create()
    {
        var root = SceneObject.CreateUi("ShareSheet");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = ShareFacility.SortingOrder;
        root.AddComponent<CanvasScaler>();
        var sheet = root.AddComponent<ShareSheet>();
        // ShareFacility reuses the sheet only while its object is alive and in the persistent
        // scene, so it has to outlast scene changes.
        EngineObject.DontDestroyOnLoad(root);

        var backdrop = Part("ShareBackdrop", root.Transform).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0f, 0f, 0f, 0.65f); // takes every press meant for what lies below

        var panelObject = Part("SharePanel", root.Transform);
        panelObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var panel = panelObject.AddComponent<Image>();
        panel.Sprite = Sprite.Rounded(36f);
        panel.Color = PanelColour;
        var p = panelObject.Transform;

        sheet._title = Label("ShareTitle", p, Top(0f, -36f), new Vector2(1000f, 72f), 56, Color.White);
        sheet._title.Bold = true;
        sheet._title.Value = "Share";
        sheet._note = Label("ShareNote", p, Top(0f, -112f), new Vector2(1000f, 48f), 30, new Color(1f, 0.78f, 0.30f));
        sheet._note.Italic = true;
        sheet._text = Label("ShareText", p, Top(0f, -170f), new Vector2(1000f, 250f), 34, new Color(0.92f, 0.95f, 1f));
        sheet._text.Alignment = TextAnchor.UpperLeft;

        var thumb = Part("ShareThumbnail", p);
        // Only a starting position: ShowFile places the thumbnail again to suit each picture.
        thumb.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50f, -440f), ThumbnailBox);
        sheet._thumbnail = thumb.AddComponent<RawImage>();
        sheet._thumbnail.RaycastTarget = false;

        sheet._fileLine = Label("ShareFile", p, Top(0f, -440f), new Vector2(1000f, 100f), 32, new Color(0.80f, 0.86f, 0.95f));
        sheet._fileLine.Alignment = TextAnchor.MiddleLeft;
        // The buttons reach from 40 to 124 units above the panel's bottom edge, so the status line
        // at 140 clears them.
        sheet._status = Label("ShareStatus", p, (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 140f)), new Vector2(1000f, 48f), 30,
            new Color(0.62f, 0.95f, 0.72f));

        sheet._copy = PanelButton(CopyButtonName, p, "Copy text", new Color(0.16f, 0.55f, 0.95f));
        sheet._openFolder = PanelButton(OpenFolderButtonName, p, "Open folder", new Color(0.22f, 0.62f, 0.45f));
        sheet._close = PanelButton(CloseButtonName, p, "Close", new Color(0.42f, 0.46f, 0.54f));
        // The listeners are added here and not in Show, because the sheet is reused and each
        // further request would add another call per press.
        sheet._copy.OnClick.AddListener(sheet.CopyText);
        sheet._openFolder.OnClick.AddListener(sheet.OpenFolder);
        sheet._close.OnClick.AddListener(sheet.Close);

        root.SetActive(false);
        return sheet;
    }

    private static SceneObject Part(string name, Transform parent) => SceneObject.CreateUi(name, parent);

    /// <summary>
    /// Positions measured from the panel's top centre, with negative y going down. The title at -36
    /// is 72 high and ends at -108, just above the note at -112.
    /// </summary>
    private static (Vector2 Anchor, Vector2 Pivot, Vector2 Position) Top(float x, float y)
        => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, y));

    private static Text Label(string name, Transform parent, (Vector2 Anchor, Vector2 Pivot, Vector2 Position) at, Vector2 size, int fontSize, Color colour)
    {
        var obj = Part(name, parent);
        obj.RectTransform!.Place(at.Anchor, at.Pivot, at.Position, size);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = colour;
        text.RichText = false; // the texts are plain: a '<' in a shared text stays a '<'
        text.RaycastTarget = false;
        // Long text wraps and is then cut off at its box, so it cannot run over the part below.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        return text;
    }

    private static Button PanelButton(string name, Transform parent, string caption, Color colour)
    {
        var obj = Part(name, parent);
        // All buttons start at the same place; LayOutButtons spreads out the visible ones.
        obj.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 84f));
        var image = obj.AddComponent<Image>();
        image.Sprite = Sprite.Rounded(24f);
        image.Color = colour;
        var button = obj.AddComponent<Button>();
        var label = Label(name + "_Label", obj.Transform, (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero), new Vector2(280f, 70f), 36, Color.White);
        label.Bold = true;
        label.Value = caption;
        return button;
    }

    // ------------------------------------------------------------------ showing

    internal void Show(ShareRequest request)
    {
        // The earlier request must end before the fields below are overwritten, since its result
        // is made from the old request and flags.
        if (_request is not null) End(_copied || _folderOpened ? ShareOutcome.Shared : ShareOutcome.Dismissed);
        _request = request;
        _copied = false;
        _folderOpened = false;
        _status.Value = "";

        _text.Value = ShareFacility.ForDisplay(request.Text);
        _text.SceneObject.SetActive(_text.Value.Length > 0);

        _note.Value = request.TargetApp is { } target
            ? $"“{ShareFacility.ForDisplay(target, 60, 1)}” is not on this computer; share it another way."
            : "";
        _note.SceneObject.SetActive(_note.Value.Length > 0);

        // Sets _file, which the folder button's visibility depends on below.
        ShowFile(request.FilePath);

        // This tests the clipboard text and not the shown text: a text of only spaces displays as
        // nothing but can still be copied.
        _copy.SceneObject.SetActive(ShareFacility.ClipboardText(request.Text).Length > 0);
        _openFolder.SceneObject.SetActive(_file.Exists && _file.Folder is not null);
        // Has to follow the visibility changes, because hidden buttons get no place in the row.
        LayOutButtons();

        SceneObject.SetActive(true);
        Log.Info("Share sheet opened: " + ShareFacility.Describe(request));
    }

    private void ShowFile(string? path)
    {
        // Everything from the previous request is cleared first, so the early returns below cannot
        // leave an old file or picture behind.
        _file = default;
        _thumbnail.Picture = null;
        _thumbnail.SceneObject.SetActive(false);
        var lineRect = _fileLine.RectTransform;
        // Back to full width, because an earlier thumbnail may have narrowed the line to 580 units
        // starting at 470.
        lineRect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(1000f, 100f));
        if (path is null)
        {
            _fileLine.Value = "";
            _fileLine.SceneObject.SetActive(false);
            return;
        }
        _file = ShareFile.Inspect(path);
        // A path ending in a separator has an empty file name, so the path itself is shown.
        var name = ShareFacility.ForDisplay(_file.Name.Length > 0 ? _file.Name : path, 80, 1);
        _fileLine.SceneObject.SetActive(true);
        if (!_file.Exists)
        {
            _fileLine.Value = $"The file “{name}” was not found; only the text can be shared.";
            return;
        }
        _fileLine.Value = $"{name} · {ShareFacility.FormatSize(_file.Size)}";
        // The content decides, not the extension. Other kinds of file stop here without a log
        // entry about a missing thumbnail.
        if (!IsPngFile(_file.FullPath!)) return;

        // The reader fits the picture into a 384-unit square, which can still be taller than the
        // box, so it is scaled again below.
        var picture = PngThumbnail.Read(_file.FullPath!, (int)ThumbnailBox.X, PanelBytes, out var problem);
        if (picture is null)
        {
            Log.Info($"Share sheet: no thumbnail for '{name}': {problem}.");
            return;
        }
        // Fit the picture into the box, keeping its proportions.
        float scale = MathF.Min(ThumbnailBox.X / picture.Width, ThumbnailBox.Y / picture.Height);
        // A 384×384 picture gets a scale of 0.5625 and becomes 216×216. A small one is enlarged:
        // 96×54 is scaled by 4 to fill the box.
        var size = new Vector2(picture.Width * scale, picture.Height * scale);
        // Half the unused space goes on each side: a picture 216 wide starts at 50 + (384 - 216) /
        // 2 = 134.
        _thumbnail.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50f + (ThumbnailBox.X - size.X) / 2f, -440f - (ThumbnailBox.Y - size.Y) / 2f), size);
        _thumbnail.Picture = picture;
        _thumbnail.Color = Color.White;
        _thumbnail.SceneObject.SetActive(true);
        // The name and size sit beside the thumbnail.
        lineRect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50f + ThumbnailBox.X + 36f, -440f), new Vector2(PanelSize.X - 50f * 2f - ThumbnailBox.X - 36f, ThumbnailBox.Y));
    }

    private static bool IsPngFile(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> head = stackalloc byte[8];
            // A file shorter than eight bytes gives a smaller count and is not taken for a PNG.
            return file.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8 && PngThumbnail.LooksLikePng(head);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be opened or read only loses its thumbnail; its name and size
            // stay on the sheet.
            return false;
        }
    }

    /// <summary>The shown buttons in one row, centred, in the order copy, open folder, close.</summary>
    private void LayOutButtons()
    {
        Span<Button> shown = [_copy, _openFolder, _close];
        int count = 0;
        foreach (var b in shown) if (b.SceneObject.ActiveSelf) count++;
        // Centres the row around zero: three buttons stand at -340, 0 and 340, two at -170 and
        // 170, and one at 0. With buttons 300 wide, the gap is 40.
        float spacing = 340f, x = -(count - 1) * spacing / 2f;
        foreach (var b in shown)
        {
            if (!b.SceneObject.ActiveSelf) continue;
            b.GetComponent<Image>()!.RectTransform.AnchoredPosition = new Vector2(x, 40f);
            x += spacing;
        }
    }

    // ------------------------------------------------------------------ buttons

    private void CopyText()
    {
        if (_request is null) return;
        // Taken from the request, so the clipboard gets the whole text even where the sheet shows
        // it shortened.
        var text = ShareFacility.ClipboardText(_request.Text);
        bool ok;
        // The clipboard can be replaced by any implementation, so an exception from it is logged
        // and counted as a failed copy.
        try { ok = ShareFacility.Clipboard.SetText(text); }
        catch (Exception ex)
        {
            Log.Warning($"Share sheet: the clipboard failed: {ex.Message}");
            ok = false;
        }
        _copied |= ok;
        _status.Value = ok ? "Copied to the clipboard." : "The text could not be copied.";
        Log.Info(ok ? $"Share sheet: {text.Length} characters copied to the clipboard." : "Share sheet: the text could not be copied to the clipboard.");
    }

    private void OpenFolder()
    {
        // Without a request or a known folder there is nothing to open.
        if (_request is null || _file.Folder is null) return;
        bool ok = DeviceServices.OpenFolder(_file.Folder);
        _folderOpened |= ok;
        _status.Value = ok ? "The folder was opened." : "The folder could not be opened.";
    }

    /// <summary>
    /// Ends the request and then hides the sheet. A second call finds no request and returns, so
    /// the callback is not run twice.
    /// </summary>
    private void Close()
    {
        if (_request is null) return;
        End(_copied || _folderOpened ? ShareOutcome.Shared : ShareOutcome.Dismissed);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Needs a current request, which both callers check. It leaves the sheet's visibility alone,
    /// because Show goes on to fill the same sheet with the next request.
    /// </summary>
    private void End(ShareOutcome outcome)
    {
        var request = _request!;
        _request = null;
        // Drops the picture so that its pixels are not held while the sheet is hidden.
        _thumbnail.Picture = null;
        Log.Info($"Share sheet: {(outcome == ShareOutcome.Shared ? "shared" : "closed without sharing")}.");
        // The flags are read here, so they must not be reset before this call.
        ShareFacility.Finish(new ShareResult(outcome, request, _copied, _folderOpened));
    }
}
