using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Draws every shown canvas over the world, in the order the pointer finds them (see
/// <see cref="CanvasDrawOrder"/>) and depth-first through the hierarchy, each object's panel
/// first, then its toggle or text input, then its label, then its children. Screen groups multiply
/// their opacity into everything below them. An animator pose on a UI object applies to the object
/// and all below it (a pulse on a button scales its caption too): scale about the object's
/// rectangle centre, opacity multiplied, offset in canvas units. Labels sit vertically centred in
/// their rectangle; scrolling viewports clip their children. Drawing happens in two passes: the
/// first collects commands and asks the atlas for new characters, so it can grow before any text is drawn.
/// </summary>
public sealed class UiRenderer(World world, FontAtlas atlas, Shapes shapes, TextureCache textures, PictureTarget target)
{
    private static readonly Color ToggleOn = new(0.30f, 0.82f, 0.56f);
    private static readonly Color ToggleOff = new(0.36f, 0.38f, 0.50f);
    private static readonly Color Accent = new(1f, 0.80f, 0.30f);

    private readonly List<UiCommand> commands = [];
    private readonly List<Canvas> rootCanvases = [];
    private readonly Dictionary<Component, TextLayout> layouts = [];
    private readonly List<Component> deadLayouts = [];
    private readonly ClipStack clips = new(target);
    private long frame;

    /// <summary>Collects this frame's draw commands and asks the atlas for every character they show.</summary>
    public void Prepare()
    {
        commands.Clear();
        CanvasDrawOrder.Collect(world, rootCanvases);
        foreach (var canvas in rootCanvases)
            Visit(canvas.Object, canvas, UiTransform.Identity, 1f);
        DropDeadLayouts();
    }

    /// <summary>Draws the commands collected by <see cref="Prepare"/> onto the current target.</summary>
    public void Draw()
    {
        foreach (var command in commands)
        {
            switch (command.Kind)
            {
                case UiCommandKind.Panel:
                    DrawPanel(command);
                    break;
                case UiCommandKind.Label:
                    DrawLabel(command);
                    break;
                case UiCommandKind.TextInput:
                    DrawTextInput(command);
                    break;
                case UiCommandKind.Toggle:
                    DrawToggle(command);
                    break;
                case UiCommandKind.ClipBegin:
                    clips.Push(command.Rect);
                    break;
                case UiCommandKind.ClipEnd:
                    clips.Pop();
                    DrawScrollBar(command);
                    break;
                case UiCommandKind.FocusRing:
                    DrawFocusRing(command);
                    break;
            }
        }
    }

    private void Visit(SceneObject obj, Canvas canvas, UiTransform transform, float opacity)
    {
        if (!obj.ActiveSelf)
            return;
        if (obj.GetComponent<Canvas>() is { IsShown: true } own)
            canvas = own;
        opacity *= GroupOpacity(obj);
        if (opacity <= 0f)
            return;
        var clip = obj.GetComponent<UiRect>() is { } rect ? Emit(obj, rect, canvas, ref transform, ref opacity) : null;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], canvas, transform, opacity);
        if (clip is { } viewport)
            Add(UiCommandKind.ClipEnd, obj.GetComponent<ScrollArea>()!, viewport, 1f, 0f, opacity);
    }

    /// <summary>
    /// Adds the commands of one object with a rectangle; the pose found here carries on to its
    /// children. Returns the viewport its children are clipped to, if it scrolls.
    /// </summary>
    private Rectangle? Emit(SceneObject obj, UiRect uiRect, Canvas canvas, ref UiTransform transform, ref float opacity)
    {
        var box = uiRect.ComputeRect();
        var scale = canvas.ScaleFor(world.Screen);
        var lowerLeft = canvas.CanvasToScreen(new Vector2(box.X, box.Y + box.Height), world.Screen);
        var topLeft = new Vector2(lowerLeft.X, world.Screen.Height - lowerLeft.Y);
        var size = box.Size * scale;
        if (obj.GetComponent<Animator>() is { IsShown: true } animator)
        {
            var pose = animator.Pose;
            var offset = new Vector2(pose.Offset.X, -pose.Offset.Y) * scale;
            transform = transform.ThenInside(pose.Scale, topLeft + size / 2f, offset);
            opacity *= pose.Opacity;
        }
        var corner = transform.Apply(topLeft);
        var rect = new Rectangle(corner.X, corner.Y, size.X * transform.Scale, size.Y * transform.Scale);
        var pixels = scale * transform.Scale;
        if (obj.GetComponent<Panel>() is { IsShown: true } panel)
            Add(UiCommandKind.Panel, panel, rect, pixels, box.Width, opacity);
        if (obj.GetComponent<Toggle>() is { IsShown: true } toggle)
            Add(UiCommandKind.Toggle, toggle, rect, pixels, box.Width, opacity);
        if (obj.GetComponent<TextInput>() is { IsShown: true } input)
            AddText(UiCommandKind.TextInput, input, DisplayedText(input), rect, pixels, box.Width, opacity);
        if (obj.GetComponent<Label>() is { IsShown: true } label)
            AddText(UiCommandKind.Label, label, label.Characters, rect, pixels, box.Width, opacity);
        if (world.Ui.KeyboardFocus is { } focus && focus.Object == obj)
            Add(UiCommandKind.FocusRing, focus, rect, pixels, box.Width, opacity);
        if (obj.GetComponent<ScrollArea>() is not { IsShown: true } scroll)
            return null;
        Add(UiCommandKind.ClipBegin, scroll, rect, pixels, box.Width, opacity);
        return rect;
    }

    private void AddText(UiCommandKind kind, Component source, ReadOnlySpan<char> text, Rectangle rect, float scale, float width, float opacity)
    {
        if (!LayoutOf(source).Shows(text))
            atlas.Require(text);
        Add(kind, source, rect, scale, width, opacity);
    }

    private void Add(UiCommandKind kind, Component source, Rectangle rect, float scale, float width, float opacity) =>
        commands.Add(new UiCommand(kind, source, rect, scale, width, opacity));

    private static float GroupOpacity(SceneObject obj)
    {
        var opacity = 1f;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ScreenGroup { Enabled: true, IsAlive: true } group)
                opacity *= group.Opacity;
        return opacity;
    }

    private void DrawPanel(UiCommand command)
    {
        var panel = (Panel)command.Source;
        var color = panel.Object.GetComponent<Button>() is { IsShown: true } button ? panel.Color.Times(button.CurrentColor) : panel.Color;
        var tint = color.ToRaylib(command.Opacity);
        // A see-through panel (a hidden message's backdrop) would still cost every pixel it covers.
        if (tint.A == 0)
            return;
        if (panel.Sprite is { } sprite)
        {
            var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            Raylib.DrawTexturePro(textures.Get(sprite.Texture), source, command.Rect, Vector2.Zero, 0f, tint);
        }
        else
            shapes.FillRounded(command.Rect, panel.CornerRadius * command.Scale, tint);
    }

    private void DrawLabel(UiCommand command)
    {
        var label = (Label)command.Source;
        var tint = label.Color.ToRaylib(command.Opacity);
        if (tint.A == 0)
            return;
        var layout = LayoutOf(label);
        layout.Update(atlas, label.Characters, label.FontSize, command.CanvasWidth, label.Alignment, label.Wrap);
        var rect = command.Rect;
        var top = rect.Y + (rect.Height - layout.Height * command.Scale) / 2f;
        layout.Draw(atlas, new Vector2(rect.X, top), command.Scale, tint);
    }

    /// <summary>One line at half the field's height, scrolled sideways to keep the caret in view, with a blinking caret and an accent line while focused.</summary>
    private void DrawTextInput(UiCommand command)
    {
        var input = (TextInput)command.Source;
        var rect = command.Rect;
        var padding = rect.Height * 0.3f;
        var fontSize = rect.Height / command.Scale * 0.5f;
        var empty = input.Text.Length == 0;
        var layout = LayoutOf(input);
        layout.Update(atlas, DisplayedText(input), fontSize, command.CanvasWidth, TextAlign.Left, false);
        var caretX = empty ? 0f : layout.CaretX(input.Caret) * command.Scale;
        var inner = rect.Width - 2f * padding;
        var shift = MathF.Max(0f, caretX - inner);
        var top = rect.Y + (rect.Height - layout.Height * command.Scale) / 2f;
        var color = Color.White.WithAlpha(empty ? 0.45f : 1f).ToRaylib(command.Opacity);
        clips.Push(new Rectangle(rect.X + padding / 2f, rect.Y, rect.Width - padding, rect.Height));
        layout.Draw(atlas, new Vector2(rect.X + padding - shift, top), command.Scale, color);
        clips.Pop();
        if (!input.IsFocused)
            return;
        var accent = Accent.ToRaylib(command.Opacity);
        Raylib.DrawRectangleRec(new Rectangle(rect.X + padding / 2f, rect.Y + rect.Height - 3f, rect.Width - padding, 3f), accent);
        if (world.Time.UnscaledTime % 1f < 0.6f)
            Raylib.DrawRectangleRec(new Rectangle(rect.X + padding - shift + caretX, top, MathF.Max(2f, command.Scale * 2f), layout.Height * command.Scale), accent);
    }

    /// <summary>A pill switch at the right end of the toggle's rectangle; its caption is a label beside it.</summary>
    private void DrawToggle(UiCommand command)
    {
        var toggle = (Toggle)command.Source;
        var rect = command.Rect;
        var height = MathF.Min(rect.Height * 0.7f, 36f * command.Scale);
        var width = height * 1.8f;
        var track = new Rectangle(rect.X + rect.Width - width - height * 0.3f, rect.Y + (rect.Height - height) / 2f, width, height);
        shapes.FillRounded(track, height / 2f, (toggle.IsOn ? ToggleOn : ToggleOff).ToRaylib(command.Opacity));
        var knobX = toggle.IsOn ? track.X + track.Width - height / 2f : track.X + height / 2f;
        shapes.FillCircle(new Vector2(knobX, track.Y + height / 2f), height * 0.4f, Color.White.ToRaylib(command.Opacity));
    }

    /// <summary>A bright frame just outside the control the keyboard is on.</summary>
    private static void DrawFocusRing(UiCommand command)
    {
        var gap = 5f * command.Scale;
        var rect = command.Rect;
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2f * gap, rect.Height + 2f * gap);
        Raylib.DrawRectangleLinesEx(ring, MathF.Max(2f, 4f * command.Scale), Accent.ToRaylib(command.Opacity));
    }

    /// <summary>A thin thumb at the viewport's right edge while the content overflows it.</summary>
    private void DrawScrollBar(UiCommand command)
    {
        var scroll = (ScrollArea)command.Source;
        if (scroll.MaxOffset <= 0f)
            return;
        var rect = command.Rect;
        var thumb = MathF.Max(24f, rect.Height * scroll.ViewportHeight / scroll.ContentHeight);
        var y = rect.Y + (rect.Height - thumb) * scroll.Offset / scroll.MaxOffset;
        shapes.FillRounded(new Rectangle(rect.X + rect.Width - 7f, y, 4f, thumb), 2f, Color.White.WithAlpha(0.35f).ToRaylib(command.Opacity));
    }

    private static string DisplayedText(TextInput input) => input.Text.Length > 0 ? input.Text : input.Placeholder;

    private TextLayout LayoutOf(Component source)
    {
        if (!layouts.TryGetValue(source, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(source, layout);
        }
        return layout;
    }

    /// <summary>Forgets the layouts of removed labels and inputs now and then.</summary>
    private void DropDeadLayouts()
    {
        if (++frame % 300 != 0)
            return;
        foreach (var source in layouts.Keys)
            if (!source.IsAlive)
                deadLayouts.Add(source);
        foreach (var source in deadLayouts)
            layouts.Remove(source);
        deadLayouts.Clear();
    }
}
