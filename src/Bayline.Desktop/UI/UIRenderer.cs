/*
 * Walks the UI system's draw list once a frame and draws each item with raylib, in list order, so
 * later items cover earlier ones. Draw lays out the canvases, sets the scissor to the item's mask
 * and hands the item to the method for its kind of graphic. The methods share activeClip, which
 * records the mask in force; linear and radial fills narrow the scissor for one image and must put
 * it back before the next item. Fonts and textures come from the FontSet and GpuResources passed
 * in.
 */
using System.Numerics;
using Bayline.Platform;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Bayline.Desktop;

/// <summary>
/// Draws the interface over the 3D picture from the UI system's draw list: flat and rounded panels, ellipses,
/// sprites and render textures, horizontal, vertical and radial fills, outlines, and texts with their shadow,
/// each clipped to its mask.
/// </summary>
sealed unsafe class UIRenderer : IDisposable
{
    readonly FontSet fonts;
    readonly GpuResources gpu;
    readonly Rl.Shader ellipse;
    readonly int ellipseUv;
    Rect? activeClip;

    /// <summary>
    /// Cuts a textured quad to an ellipse. uvRect maps the drawn part of the texture to -1..1
    /// across the quad, whatever part that is: with x 0.25 and width 0.5, a coordinate of 0.5 gives
    /// 0, the centre. Alpha falls to zero over about one pixel at the rim, which fwidth measures.
    /// </summary>
    const string EllipseFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec4 uvRect;
        out vec4 finalColor;
        void main() {
            vec2 p = (fragTexCoord - uvRect.xy) / uvRect.zw * 2.0 - 1.0;
            float d = length(p);
            float edge = fwidth(d);
            float a = 1.0 - smoothstep(1.0 - edge, 1.0, d);
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    public UIRenderer(FontSet fonts, GpuResources gpu)
    {
        this.fonts = fonts;
        this.gpu = gpu;
        // A null vertex stage makes raylib use its default one, which supplies fragTexCoord and
        // fragColor.
        ellipse = LoadShaderFromMemory(null, EllipseFragment);
        ellipseUv = GetShaderLocation(ellipse, "uvRect");
    }

    static Rl.Color C(Platform.Color c) => GpuMesh.ToRl(c);
    static Rl.Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        var ui = world.FindSystem<UISystem>();
        if (ui == null || ui.Canvases.Count == 0) return;
        // Layout must come before the list is read, as it takes this frame's screen size.
        ui.Layout(screenWidth, screenHeight);
        activeClip = null;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // 0.002 is about half of one 8-bit alpha step (1/255). Skipping here also spares a
            // scissor change.
            if (item.Color.A <= 0.002f) continue;
            SetClip(item.Clip);
            switch (item.Graphic)
            {
                case Image img: DrawImage(img, item); break;
                case RawImage raw: DrawRaw(raw, item); break;
                case Text text: DrawText(text, item); break;
            }
        }
        // Ends any scissor still open, so the last item's mask does not cut what is drawn after
        // the interface.
        SetClip(null);
    }

    /// <summary>
    /// Changing the scissor makes raylib flush its batch, so neighbouring items with the same mask
    /// return early and stay batched.
    /// </summary>
    void SetClip(Rect? clip)
    {
        if (clip == activeClip) return;
        if (activeClip != null) EndScissorMode();
        activeClip = clip;
        if (clip is { } c) BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    /// <summary>Clips to the part of <paramref name="r"/> an image's linear fill shows, inside the current mask.</summary>
    void PushFillClip(Rect r, Rect fraction)
    {
        // The fraction is relative to the rectangle: a quarter fill from the left of one at x 100,
        // 200 wide, shows 100 to 150.
        var part = new Rect(r.X + fraction.X * r.Width, r.Y + fraction.Y * r.Height, fraction.Width * r.Width, fraction.Height * r.Height);
        if (activeClip is { } c) part = part.Intersect(c);
        // activeClip keeps the mask, not this narrower area, so PopFillClip can restore it.
        // SetClip must not be called between the two, since it would compare against a scissor
        // that is not in force.
        if (activeClip != null) EndScissorMode();
        BeginScissorMode((int)MathF.Round(part.X), (int)MathF.Round(part.Y), (int)MathF.Round(part.Width), (int)MathF.Round(part.Height));
    }

    void PopFillClip()
    {
        EndScissorMode();
        if (activeClip is { } c) BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    void DrawImage(Image img, UIDrawItem item)
    {
        var r = item.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        if (img.FillMethod == FillMethod.Radial360) { DrawRadial(img, item); return; }
        bool fill = img.FillMethod != FillMethod.None && img.FillAmount < 1f;
        if (fill)
        {
            // Returns before the push, so each PushFillClip is matched by the pop below.
            if (img.FillAmount <= 0f) return;
            PushFillClip(r, img.VisibleFraction());
        }
        if (img.Sprite != null) DrawSprite(img, item);
        else DrawShape(img, item, r);
        if (fill) PopFillClip();
    }

    void DrawShape(Image img, UIDrawItem item, Rect r)
    {
        var col = C(item.Color);
        float radius = img.CornerRadius * item.PixelScale;
        if (img.Ellipse)
        {
            DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, col);
            return;
        }
        if (radius > 0.5f)
        {
            // raylib takes roundness as a share of half the shorter side: a radius of 8 on a 100
            // by 40 panel gives 16 / 40 = 0.4.
            float roundness = MathUtil.Clamp01(2f * radius / MathF.Min(r.Width, r.Height));
            int segments = Math.Clamp((int)(radius / 2), 4, 16);
            DrawRectangleRounded(R(r), roundness, segments, col);
            if (img.OutlineWidth > 0)
                DrawRectangleRoundedLinesEx(R(r), roundness, segments, img.OutlineWidth * item.PixelScale, C(img.OutlineColor * new Platform.Color(1, 1, 1, item.Color.A)));
            return;
        }
        if (item.Rotation != 0f)
        {
            // raylib puts the origin point of the rectangle at the given position and turns about
            // it, so passing the pivot for both leaves an unrotated rectangle exactly on r.
            var origin = item.Pivot - r.Position;
            DrawRectanglePro(new Rl.Rectangle(item.Pivot.X, item.Pivot.Y, r.Width, r.Height), origin, item.Rotation, col);
        }
        else DrawRectangleRec(R(r), col);
        if (img.OutlineWidth > 0) DrawRectangleLinesEx(R(r), img.OutlineWidth * item.PixelScale, C(img.OutlineColor * new Platform.Color(1, 1, 1, item.Color.A)));
    }

    void DrawSprite(Image img, UIDrawItem item)
    {
        var tex = gpu.Get(img.Sprite!);
        var src = img.SourceRect ?? new Rect(0, 0, tex.Width, tex.Height);
        var dst = item.ScreenRect;
        if (img.PreserveAspect && src.Height > 0 && dst.Height > 0)
        {
            // Fits the source inside and centres it: a 200 by 100 sprite in a 100 by 100 box has a
            // = 2 and d = 1, so it becomes 50 high and moves down 25.
            float a = src.Width / src.Height, d = dst.Width / dst.Height;
            dst = a > d ? new Rect(dst.X, dst.Y + (dst.Height - dst.Width / a) / 2, dst.Width, dst.Width / a)
                        : new Rect(dst.X + (dst.Width - dst.Height * a) / 2, dst.Y, dst.Height * a, dst.Height);
        }
        // Measured from the fitted rectangle, so the sprite still turns about the item's own
        // pivot.
        var origin = item.Pivot - dst.Position;
        DrawTexturePro(tex, R(src), new Rl.Rectangle(dst.X + origin.X, dst.Y + origin.Y, dst.Width, dst.Height), origin, item.Rotation, C(item.Color));
    }

    void DrawRadial(Image img, UIDrawItem item)
    {
        if (img.FillAmount <= 0f) return;
        var r = item.ScreenRect;
        var (start, sweep) = img.RadialSweep();
        // raylib's sector angles start at +x and grow clockwise on screen; ours start at the top
        float a0 = start - 90f + item.Rotation, a1 = a0 + sweep;
        // A negative sweep runs anticlockwise: start 0 and sweep -90 give -90 and -180, swapped to
        // cover the upper left quarter.
        if (a1 < a0) (a0, a1) = (a1, a0);
        var centre = r.Center;
        var col = C(item.Color);
        if (img.Ellipse)
        {
            float radius = MathF.Min(r.Width, r.Height) / 2;
            // An outline width turns the pie into a ring: radius 30, width 4 and scale 2 leave an
            // inner radius of 22.
            float inner = img.OutlineWidth > 0 ? MathF.Max(0, radius - img.OutlineWidth * item.PixelScale) : 0;
            if (inner > 0) DrawRing(centre, inner, radius, a0, a1, 48, col);
            else DrawCircleSector(centre, radius, a0, a1, 48, col);
            return;
        }
        // a square pie: a sector large enough to cover the rectangle, cut to it
        SetClip(activeClip is { } c ? c.Intersect(r) : r);
        // Half the diagonal reaches the corners, plus one for margin: 60 by 80 gives 51.
        DrawCircleSector(centre, r.Size.Length() / 2 + 1, a0, a1, 48, col);
        SetClip(item.Clip);
    }

    void DrawRaw(RawImage raw, UIDrawItem item)
    {
        Rl.Texture2D tex;
        bool flip = false;
        if (raw.RenderTexture != null) { tex = gpu.Get(raw.RenderTexture).Texture; flip = true; }
        else if (raw.Texture != null) tex = gpu.Get(raw.Texture);
        else return;
        var uv = raw.UVRect;
        // render textures are stored upside down; a negative source height turns them the right way up
        var src = new Rl.Rectangle(uv.X * tex.Width, (flip ? 1 - uv.Y - uv.Height : uv.Y) * tex.Height, uv.Width * tex.Width, (flip ? -1 : 1) * uv.Height * tex.Height);
        var r = item.ScreenRect;
        if (raw.Ellipse)
        {
            // Draws what is already queued before the uniform changes, because a uniform holds for
            // a whole batch.
            Rlgl.DrawRenderBatchActive();
            // Must match the texture range the quad samples, flipped or not: a flipped view with Y
            // 0 and height 0.25 reads 0.75 to 1.
            var uvRect = new Vector4(uv.X, flip ? 1 - uv.Y - uv.Height : uv.Y, uv.Width, uv.Height);
            SetShaderValue(ellipse, ellipseUv, uvRect, Rl.ShaderUniformDataType.Vec4);
            BeginShaderMode(ellipse);
        }
        DrawTexturePro(tex, src, R(r), Vector2.Zero, 0, C(item.Color));
        if (raw.Ellipse) EndShaderMode();
    }

    void DrawText(Text text, UIDrawItem item)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        float px = item.PixelScale;
        // Lines are broken and placed in unscaled units, then multiplied by px, so wrapping does
        // not depend on the screen scale.
        var refRect = item.ScreenRect.Scaled(1f / px);
        var lines = text.Lines(refRect.Width, fonts);
        var font = fonts.Get(text.Bold, text.FontSize * px);
        float size = text.FontSize * px;
        var shadow = text.Shadow ? C(text.ShadowColor * new Platform.Color(1, 1, 1, item.Color.A)) : default;
        var col = C(item.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // An empty line draws nothing but still counts in i, so the lines below keep their
            // places.
            if (line.Length == 0) continue;
            float w = MeasureTextEx(font, line, size, 0).X;
            var p = text.LinePosition(refRect, i, lines.Count, w / px) * px;
            // Whole pixels keep the glyphs from blurring between two.
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            if (text.Shadow) DrawTextEx(font, line, p + text.ShadowOffset * px, size, 0, shadow);
            DrawTextEx(font, line, p, size, 0, col);
        }
    }

    /// <summary>
    /// Frees only the shader made here; the font set and GPU resources are left to whoever passed
    /// them in.
    /// </summary>
    public void Dispose() => UnloadShader(ellipse);
}
