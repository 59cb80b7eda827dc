using System.Globalization;
using System.Numerics;

namespace Pelmar.Platform;

/// The sign-in stand-in's panel, over everything but the message dialog: the local profiles to pick
/// from, a field to type a new display name into (1 to 24 printable characters; Backspace deletes,
/// Enter makes the profile), and Cancel (Escape). It answers once, with the profile or with none,
/// and closes. Create looks and is disabled while the typed name is not a valid one. The name field is
/// drawn as a text field (fieldSprite, which the game sets to its own): the name left-aligned with a
/// caret after it, and a grey hint while it is empty.
public sealed class SignInPanel : Component
{
    public const int CanvasOrder = 9_000;
    public const string ObjectName = "SignInPanel", NameFieldName = "SignInName", CreateName = "SignInCreate",
        CancelName = "SignInCancel", ProfileButtonPrefix = "SignInProfile";
    public const int ShownProfiles = 5;

    public static Color fieldColor = new(245, 243, 252), profileColor = new(120, 150, 230), disabledColor = new(190, 188, 200),
        hintColor = new(150, 146, 170);
    public static string fieldSprite = "button";
    public const string NameHint = "Type a name";

    readonly System.Text.StringBuilder typed = new();
    UiLabel? nameLabel, hintLabel;
    UiButton? create;
    UiImage? createImage;
    Action<SocialProfile?>? done;
    SocialProfiles? profiles;
    bool answered;
    string shownText = "\0";

    public static bool IsOpen => Engine.Current?.World.FindObject(ObjectName) != null;

    /// The name typed so far.
    public string Typed => typed.ToString();

    public static void Open(SocialProfiles profiles, Action<SocialProfile?> done)
    {
        var existing = Engine.Current!.World.FindObject(ObjectName);
        existing?.GetComponent<SignInPanel>()?.Answer(null);

        var root = new SceneObject(ObjectName);
        root.AddComponent<Canvas>(c => c.sortingOrder = CanvasOrder);
        root.DontDestroyOnLoad();
        var dim = Node(root, "SignInDim", r => r.Fill());
        dim.AddComponent<UiImage>(i => { i.sprite = MessageDialog.dimSprite; i.color = MessageDialog.dimColor; });
        var panel = Node(root, "SignInBox", r => r.size = new Vector2(620, 940));
        panel.AddComponent<UiImage>(i => i.sprite = MessageDialog.panelSprite);
        Text(panel, "SignInTitle", 34, 60, "Sign in", 48, MessageDialog.titleColor, FontFace.Text);
        Text(panel, "SignInText", 104, 50, "Pick your profile or make a new one.", 28, MessageDialog.messageColor, FontFace.TextMedium);

        var self = root.AddComponent<SignInPanel>(s => { s.done = done; s.profiles = profiles; });
        float y = 170;
        int shown = 0;
        foreach (var p in profiles.All)
        {
            if (shown == ShownProfiles) break;
            var picked = p;
            var b = Button(panel, ProfileButtonPrefix + shown, new Vector2(0, y), new Vector2(500, 80), p.Name, profileColor, () => self.Answer(picked));
            b.gameObject.GetComponentInChildren<UiLabel>()!.fontSize = 34;
            y += 96;
            shown++;
        }
        y = Math.Max(y, 170 + 96 * 2) + 16;
        Text(panel, "SignInNewCaption", y, 44, "New player", 30, MessageDialog.titleColor, FontFace.TextMedium);
        var field = Node(panel, NameFieldName, r => { r.anchor = new Vector2(0.5f, 0); r.pivot = new Vector2(0.5f, 0); r.position = new Vector2(0, y + 50); r.size = new Vector2(500, 84); });
        field.AddComponent<UiImage>(i => { i.sprite = fieldSprite; i.color = fieldColor; });
        // The hint sits just after the caret while nothing is typed.
        var hint = Node(field, NameFieldName + "Hint", r => { r.Fill(22); r.position = new Vector2(16, 0); });
        self.hintLabel = hint.AddComponent<UiLabel>(l => { l.text = NameHint; l.fontSize = 34; l.color = hintColor; l.align = TextAlign.Left; l.font = FontFace.TextMedium; });
        var text = Node(field, NameFieldName + "Text", r => r.Fill(22));
        self.nameLabel = text.AddComponent<UiLabel>(l => { l.text = "|"; l.fontSize = 36; l.color = MessageDialog.titleColor; l.align = TextAlign.Left; });

        var cancel = Button(panel, CancelName, new Vector2(-135, -40), new Vector2(230, 90), "Cancel", MessageDialog.cancelColor, () => self.Answer(null), bottom: true);
        self.create = Button(panel, CreateName, new Vector2(135, -40), new Vector2(230, 90), "Create", MessageDialog.okColor, self.CreateClick, bottom: true);
        self.createImage = self.create.gameObject.GetComponent<UiImage>();
        root.AddComponent<Panel>(k => { k.ok = self.create; k.cancel = cancel; k.box = panel.transform; });
        self.Refresh();
    }

    /// Types text into the name field as the keyboard does (tests and tools).
    public void TypeText(string text)
    {
        foreach (var c in text) TypeChar(c);
        Refresh();
    }

    void TypeChar(char c)
    {
        if (char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format) return;
        if (new StringInfo(typed.ToString() + c).LengthInTextElements > SocialProfiles.MaxNameLength) return;
        typed.Append(c);
    }

    protected internal override void Update()
    {
        var input = engine.Input;
        bool changed = false;
        if (input.typed.Length > 0)
        {
            for (int i = 0; i < input.typed.Length; i++) TypeChar(input.typed[i]);
            changed = true;
        }
        if (Input.GetKeyDown(Key.Backspace) && typed.Length > 0)
        {
            var info = new StringInfo(typed.ToString());
            typed.Clear().Append(info.SubstringByTextElements(0, info.LengthInTextElements - 1));
            Input.UseKey(Key.Backspace);
            changed = true;
        }
        if (changed) Refresh();
    }

    void Refresh()
    {
        bool valid = SocialProfiles.IsValidName(typed.ToString());
        if (create != null) create.interactable = valid;
        if (createImage != null) createImage.color = valid ? MessageDialog.okColor : disabledColor;
        var text = typed.ToString() + "|";
        if (nameLabel != null && text != shownText) { nameLabel.text = text; shownText = text; }
        hintLabel?.gameObject.SetActive(typed.Length == 0);
    }

    void CreateClick()
    {
        var p = profiles?.FindOrCreate(typed.ToString());
        if (p != null) Answer(p);
    }

    void Answer(SocialProfile? picked)
    {
        if (answered) return;
        answered = true;
        SceneObject.Destroy(gameObject);
        done?.Invoke(picked);
    }

    static SceneObject Node(SceneObject parent, string name, Action<UiRect> layout)
    {
        var o = new SceneObject(name, parent.transform);
        o.AddComponent(layout);
        return o;
    }

    static void Text(SceneObject panel, string name, float y, float h, string text, float size, Color color, FontFace font)
    {
        var t = Node(panel, name, r => { r.anchor = new Vector2(0.5f, 0); r.pivot = new Vector2(0.5f, 0); r.position = new Vector2(0, y); r.size = new Vector2(560, h); });
        t.AddComponent<UiLabel>(l => { l.text = text; l.fontSize = size; l.color = color; l.font = font; });
    }

    static UiButton Button(SceneObject panel, string name, Vector2 pos, Vector2 size, string text, Color color, Action onClick, bool bottom = false)
    {
        var b = Node(panel, name, r =>
        {
            r.anchor = new Vector2(0.5f, bottom ? 1 : 0); r.pivot = new Vector2(0.5f, bottom ? 1 : 0); r.position = pos; r.size = size;
        });
        b.AddComponent<UiImage>(i => { i.sprite = MessageDialog.buttonSprite; i.color = color; });
        var button = b.AddComponent<UiButton>(x => x.AddListener(onClick));
        var l = Node(b, name + "Text", r => r.Fill());
        l.AddComponent<UiLabel>(x => { x.text = text; x.fontSize = 38; x.color = MessageDialog.buttonTextColor; });
        return button;
    }
}
