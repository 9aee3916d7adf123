/*
 * Turns SVG bytes into a recorded Skia picture in two passes: the XML becomes a small tree of
 * nodes, then that tree is walked and drawn into a recording canvas. Ids are gathered between the
 * passes, so a shape can use a gradient or clip path that is defined further down. Style travels
 * down the walk as an immutable value, while transforms, clips and opacity layers live in the
 * canvas's save stack. Failure takes two forms that must stay apart: SVG beyond this reader ends
 * in null, and the caller then tries the general library, whereas broken input throws
 * InvalidDataException and no second reader is tried.
 */
using System.Globalization;
using System.Xml;
using SkiaSharp;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// Reads the part of SVG the game's pictures are written in straight into a Skia picture: shapes (rect,
/// circle, ellipse, line, polyline, polygon, path), groups, transforms, fills and strokes with their
/// opacities, caps, joins and dashes, linear and radial gradients in the shape's box, and clip paths. It
/// starts at once and reads a picture in a fraction of the time a general SVG library takes. For
/// anything else (text, images, filters, styles) it answers null and the general library draws the picture.
/// </summary>
internal static class SvgReader
{
    /// <summary>
    /// Thrown from any depth of the drawing and value parsing, and turned into null by TryRead. The
    /// helpers that throw it must therefore run inside TryRead's second try block, because the
    /// first one does not catch it.
    /// </summary>
    private sealed class NotCovered(string what) : Exception(what);

    /// <summary>What an element inherits from its parents.</summary>
    private sealed record Style
    {
        /// <summary>
        /// The starting values are SVG's own initial ones: a shape with no paint attributes is
        /// filled black and has no outline.
        /// </summary>
        public Paint Fill { get; init; } = Paint.Black;
        public Paint Stroke { get; init; } = Paint.None;
        public float StrokeWidth { get; init; } = 1f;
        public float FillOpacity { get; init; } = 1f;
        public float StrokeOpacity { get; init; } = 1f;
        public SKStrokeCap Cap { get; init; } = SKStrokeCap.Butt;
        public SKStrokeJoin Join { get; init; } = SKStrokeJoin.Miter;
        public float MiterLimit { get; init; } = 4f;
        /// <summary>
        /// Null or an empty array means a solid line.
        /// </summary>
        public float[]? Dashes { get; init; }
        public float DashOffset { get; init; }
        public SKPathFillType FillRule { get; init; } = SKPathFillType.Winding;
    }

    /// <summary>
    /// One of three things: nothing, a plain colour, or the id of a gradient. When Gradient is set,
    /// Color plays no part, since PaintFor takes the colours from the gradient's stops.
    /// </summary>
    private readonly record struct Paint(SKColor Color, string? Gradient, bool IsNone)
    {
        public static readonly Paint None = new(SKColors.Transparent, null, true);
        public static readonly Paint Black = new(SKColors.Black, null, false);
    }

    /// <summary>
    /// The Children list is passed in empty and grows while Parse is still reading, because a node
    /// is hooked to its parent before its own content has been seen.
    /// </summary>
    private sealed record Node(string Name, Dictionary<string, string> Attributes, List<Node> Children);

    /// <summary>The picture and its size in SVG pixels, or null when the SVG uses more than this reader covers.</summary>
    public static SKPicture? TryRead(byte[] svg, out SKRect bounds)
    {
        // The bounds mean something only when a picture is returned; a null result may leave them
        // empty or already set.
        bounds = SKRect.Empty;
        Node root;
        try
        {
            root = Parse(svg);
        }
        catch (NotCoveredXml)
        {
            return null;
        }
        catch (XmlException ex)
        {
            throw new InvalidDataException($"the SVG is not well-formed XML: {ex.Message}", ex);
        }
        // This check sits outside the try below and throws another exception type, so a file with
        // a different root element is an error and not a case for the general library.
        if (root.Name != "svg") throw new InvalidDataException("the file is not an SVG");
        try
        {
            // NaN stands for a missing attribute. It cannot come from the file, because Number
            // refuses text that parses to a value that is not finite.
            var width = Length(root, "width", float.NaN);
            var height = Length(root, "height", float.NaN);
            var box = root.Attributes.TryGetValue("viewBox", out var vb) ? Numbers(vb) : null;
            if (box is { Length: not 4 }) throw new NotCovered("viewBox");
            // A missing size is taken from the viewBox: with viewBox "0 0 64 32" and no width or
            // height, the picture is 64 by 32. With neither source the picture is left to the
            // general library.
            if (float.IsNaN(width)) width = box?[2] ?? throw new NotCovered("no width");
            if (float.IsNaN(height)) height = box?[3] ?? throw new NotCovered("no height");
            bounds = new SKRect(0, 0, width, height);
            var ids = new Dictionary<string, Node>(StringComparer.Ordinal);
            CollectIds(root, ids);
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(bounds);
            if (box is not null && box[2] > 0 && box[3] > 0)
            {
                // The translation is issued second but acts on coordinates first. With viewBox "10
                // 0 50 50" and a width of 100, the scale is 2 and x = 30 lands at (30 - 10) * 2 =
                // 40. A viewBox with a zero or negative side skips this step, which also avoids
                // dividing by zero.
                canvas.Scale(width / box[2], height / box[3]);
                canvas.Translate(-box[0], -box[1]);
            }
            var style = new Style();
            foreach (var child in root.Children) Draw(canvas, child, style, ids);
            return recorder.EndRecording();
        }
        catch (NotCovered)
        {
            return null;
        }
    }

    /// <summary>
    /// Builds the tree with an explicit stack whose top is the element now open. The namespace
    /// prefix of elements and attributes is dropped, so later code compares local names only.
    /// </summary>
    private static Node Parse(byte[] svg)
    {
        // A DOCTYPE is skipped instead of refused, and with no resolver nothing outside the given
        // bytes is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, IgnoreComments = true, IgnoreWhitespace = true, XmlResolver = null };
        using var reader = XmlReader.Create(new MemoryStream(svg, writable: false), settings);
        var stack = new Stack<Node>();
        Node? root = null;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    var attrs = new Dictionary<string, string>(StringComparer.Ordinal);
                    if (reader.MoveToFirstAttribute())
                    {
                        do
                        {
                            // Namespace declarations say nothing about the picture.
                            if (reader.NamespaceURI != "http://www.w3.org/2000/xmlns/") attrs[reader.LocalName] = reader.Value;
                        }
                        while (reader.MoveToNextAttribute());
                        // The reader must go back from the last attribute to the element, or
                        // LocalName and IsEmptyElement below would describe the attribute.
                        reader.MoveToElement();
                    }
                    var node = new Node(reader.LocalName, attrs, []);
                    if (stack.Count > 0) stack.Peek().Children.Add(node);
                    else root = node;
                    // An element written as <rect/> produces no end event, so pushing it would
                    // leave the stack one too deep and hang later siblings under it.
                    if (!reader.IsEmptyElement) stack.Push(node);
                    break;
                case XmlNodeType.EndElement:
                    stack.Pop();
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA:
                    // Text content only matters to elements this reader does not draw (which send the picture elsewhere).
                    if (stack.Count > 0 && stack.Peek().Name is not ("style" or "title" or "desc")) throw new NotCoveredXml();
                    break;
            }
        }
        return root ?? throw new InvalidDataException("the SVG has no elements");
    }

    /// <summary>
    /// Deriving from XmlException means that TryRead has to catch this type ahead of the general
    /// one; that order is what separates "not covered" from "not well-formed".
    /// </summary>
    private sealed class NotCoveredXml : XmlException
    {
        public NotCoveredXml() : base("text content") { }
    }

    private static void CollectIds(Node node, Dictionary<string, Node> ids)
    {
        // When an id occurs twice, the later element in document order wins.
        if (node.Attributes.TryGetValue("id", out var id)) ids[id] = node;
        foreach (var c in node.Children) CollectIds(c, ids);
    }

    /// <summary>
    /// Attributes that Inherit lets pass without acting on them, many of them geometry that Shape
    /// reads for itself. Adding a name here declares that it may be left out of the drawing; an
    /// attribute that is in neither this set nor the switch sends the whole picture to the general
    /// library.
    /// </summary>
    private static readonly HashSet<string> Ignored = new(StringComparer.Ordinal)
    {
        "id", "version", "xmlns", "x", "y", "width", "height", "rx", "ry", "cx", "cy", "r", "d", "points", "x1", "y1", "x2", "y2",
        "viewBox", "preserveAspectRatio", "space", "encoding", "data-name",
    };

    /// <summary>
    /// Each "with" makes a copy, so the parent's style stays as it was for the next sibling. The
    /// value parsers throw NotCovered for what they cannot read, so no attribute falls back
    /// silently to its inherited value.
    /// </summary>
    private static Style Inherit(Node node, Style parent)
    {
        var s = parent;
        foreach (var (key, value) in node.Attributes)
        {
            switch (key)
            {
                case "fill": s = s with { Fill = PaintOf(value) }; break;
                case "stroke": s = s with { Stroke = PaintOf(value) }; break;
                case "stroke-width": s = s with { StrokeWidth = Length(value) }; break;
                case "fill-opacity": s = s with { FillOpacity = Fraction(value) }; break;
                case "stroke-opacity": s = s with { StrokeOpacity = Fraction(value) }; break;
                case "stroke-linecap":
                    s = s with { Cap = value switch { "round" => SKStrokeCap.Round, "square" => SKStrokeCap.Square, "butt" => SKStrokeCap.Butt, _ => throw new NotCovered(value) } };
                    break;
                case "stroke-linejoin":
                    s = s with { Join = value switch { "round" => SKStrokeJoin.Round, "bevel" => SKStrokeJoin.Bevel, "miter" => SKStrokeJoin.Miter, _ => throw new NotCovered(value) } };
                    break;
                case "stroke-miterlimit": s = s with { MiterLimit = Length(value) }; break;
                case "stroke-dasharray": s = s with { Dashes = value == "none" ? null : Numbers(value) }; break;
                case "stroke-dashoffset": s = s with { DashOffset = Length(value) }; break;
                case "fill-rule":
                    s = s with { FillRule = value switch { "evenodd" => SKPathFillType.EvenOdd, "nonzero" => SKPathFillType.Winding, _ => throw new NotCovered(value) } };
                    break;
                // These belong to the element itself and are not handed down; Draw applies them,
                // and children feel them through the canvas.
                case "opacity" or "transform" or "clip-path":
                    break;
                default:
                    // A style sheet, a class, a filter or a mask would change how it looks: not for this reader.
                    if (!Ignored.Contains(key)) throw new NotCovered(key);
                    break;
            }
        }
        return s;
    }

    /// <summary>
    /// Draws one element and, for a group, everything under it. The outer Save is matched by the
    /// Restore in the finally block, so transform and clip end with the element even on the early
    /// returns. If NotCovered is thrown half way, what has been recorded so far is abandoned with
    /// the recorder.
    /// </summary>
    private static void Draw(SKCanvas canvas, Node node, Style parent, Dictionary<string, Node> ids)
    {
        switch (node.Name)
        {
            // Definitions paint nothing where they stand; gradients and clip paths are reached
            // through their ids.
            case "defs" or "linearGradient" or "radialGradient" or "clipPath" or "title" or "desc" or "metadata":
                return;
            case "g" or "rect" or "circle" or "ellipse" or "line" or "polyline" or "polygon" or "path":
                break;
            default:
                throw new NotCovered(node.Name);
        }
        var style = Inherit(node, parent);
        var opacity = node.Attributes.TryGetValue("opacity", out var o) ? Fraction(o) : 1f;
        // Leaving here skips the children too, so an unsupported element inside a fully
        // transparent group does not refuse the picture.
        if (opacity <= 0f) return;
        canvas.Save();
        try
        {
            // The transform comes before the clip, so the clip path's coordinates are read in the
            // element's own, already transformed, space.
            if (node.Attributes.TryGetValue("transform", out var t)) canvas.Concat(Transform(t));
            if (node.Attributes.TryGetValue("clip-path", out var clip) && clip != "none")
                canvas.ClipPath(ClipOf(clip, ids), SKClipOperation.Intersect, antialias: true);
            if (node.Name == "g")
            {
                var layer = opacity < 1f;
                // The children are drawn at full strength into a layer that is then blended once.
                // Fading each child separately would let overlapping ones show through each other.
                if (layer) canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha(Byte(opacity)) });
                foreach (var child in node.Children) Draw(canvas, child, style, ids);
                if (layer) canvas.Restore();
                return;
            }
            using var path = Shape(node);
            if (path is null) return;
            path.FillType = style.FillRule;
            var fills = !style.Fill.IsNone;
            var strokes = !style.Stroke.IsNone && style.StrokeWidth > 0;
            // A shape that is only filled or only stroked fades by its paint; with both, the two fade together.
            var together = opacity < 1f && fills && strokes;
            if (together) canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha(Byte(opacity)) });
            // The opacity is used exactly once: by the layer when there is one, otherwise by the
            // single paint.
            var alone = together ? 1f : opacity;
            if (fills)
            {
                using var paint = PaintFor(style.Fill, style.FillOpacity * alone, path, ids);
                paint.Style = SKPaintStyle.Fill;
                canvas.DrawPath(path, paint);
            }
            if (strokes)
            {
                using var paint = PaintFor(style.Stroke, style.StrokeOpacity * alone, path, ids);
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = style.StrokeWidth;
                paint.StrokeCap = style.Cap;
                paint.StrokeJoin = style.Join;
                paint.StrokeMiter = style.MiterLimit;
                // A pattern of zeros only is drawn as a solid line, as SVG asks.
                if (style.Dashes is { Length: > 0 } dashes && dashes.Any(d => d > 0))
                {
                    // Skia wants on and off lengths in pairs, so an odd list is repeated once:
                    // 5,3,2 becomes 5,3,2,5,3,2.
                    var even = dashes.Length % 2 == 0 ? dashes : [.. dashes, .. dashes];
                    paint.PathEffect = SKPathEffect.CreateDash(even, style.DashOffset);
                }
                canvas.DrawPath(path, paint);
            }
            if (together) canvas.Restore();
        }
        finally
        {
            canvas.Restore();
        }
    }

    // SkiaSharp 4 marks SKPath's own building calls obsolete in favour of a builder that this version's
    // package does not document; they still build the same path, and the general SVG library uses them too.
#pragma warning disable CS0618
    private static SKPath? Shape(Node node)
    {
        var a = node.Attributes;
        var path = new SKPath();
        switch (node.Name)
        {
            case "rect":
            {
                float x = Length(node, "x", 0), y = Length(node, "y", 0), w = Length(node, "width", 0), h = Length(node, "height", 0);
                if (w <= 0 || h <= 0) return Empty(path);
                var hasRx = a.ContainsKey("rx");
                var hasRy = a.ContainsKey("ry");
                // A single given radius serves for both axes, and each is then held to half its
                // side: rx="10" on a 30 by 8 rectangle gives radii of 10 and 4.
                var rx = hasRx ? Length(node, "rx", 0) : hasRy ? Length(node, "ry", 0) : 0;
                var ry = hasRy ? Length(node, "ry", 0) : rx;
                rx = Math.Min(rx, w / 2);
                ry = Math.Min(ry, h / 2);
                if (rx > 0 && ry > 0) path.AddRoundRect(new SKRect(x, y, x + w, y + h), rx, ry);
                else path.AddRect(new SKRect(x, y, x + w, y + h));
                break;
            }
            case "circle":
            {
                var r = Length(node, "r", 0);
                if (r <= 0) return Empty(path);
                path.AddCircle(Length(node, "cx", 0), Length(node, "cy", 0), r);
                break;
            }
            case "ellipse":
            {
                float cx = Length(node, "cx", 0), cy = Length(node, "cy", 0), rx = Length(node, "rx", 0), ry = Length(node, "ry", 0);
                if (rx <= 0 || ry <= 0) return Empty(path);
                path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
                break;
            }
            case "line":
                path.MoveTo(Length(node, "x1", 0), Length(node, "y1", 0));
                path.LineTo(Length(node, "x2", 0), Length(node, "y2", 0));
                break;
            case "polyline" or "polygon":
            {
                var p = a.TryGetValue("points", out var pts) ? Numbers(pts) : [];
                if (p.Length < 4) return Empty(path);
                path.MoveTo(p[0], p[1]);
                // An odd number left over at the end has no partner and is dropped.
                for (var i = 2; i + 1 < p.Length; i += 2) path.LineTo(p[i], p[i + 1]);
                if (node.Name == "polygon") path.Close();
                break;
            }
            case "path":
            {
                // The parser returns a path of its own, so the empty one made above is released
                // first.
                path.Dispose();
                if (!a.TryGetValue("d", out var d) || string.IsNullOrWhiteSpace(d)) return null;
                return SKPath.ParseSvgPathData(d) ?? throw new NotCovered("path data");
            }
        }
        return path;
    }

#pragma warning restore CS0618

    /// <summary>
    /// Releases the unused path and gives null, so that Shape can leave in one statement without
    /// leaking the native object.
    /// </summary>
    private static SKPath? Empty(SKPath path)
    {
        path.Dispose();
        return null;
    }

    /// <summary>
    /// Makes a paint that the caller disposes. The opacity passed in already joins the element's
    /// fill or stroke opacity with its own, and it is multiplied into the alpha of the plain colour
    /// or of every gradient stop.
    /// </summary>
    private static SKPaint PaintFor(Paint p, float opacity, SKPath path, Dictionary<string, Node> ids)
    {
        var paint = new SKPaint { IsAntialias = true };
        if (p.Gradient is null)
        {
            paint.Color = p.Color.WithAlpha(Byte(p.Color.Alpha / 255f * opacity));
            return paint;
        }
        if (!ids.TryGetValue(p.Gradient, out var g) || g.Name is not ("linearGradient" or "radialGradient")) throw new NotCovered("paint server");
        // Attributes are kept by local name, so xlink:href is found here as href too.
        if (g.Attributes.ContainsKey("href") || g.Attributes.ContainsKey("gradientTransform") || g.Attributes.ContainsKey("fx") || g.Attributes.ContainsKey("fy"))
            throw new NotCovered("gradient");
        var userSpace = g.Attributes.TryGetValue("gradientUnits", out var units) && units == "userSpaceOnUse";
        var spread = g.Attributes.TryGetValue("spreadMethod", out var sm)
            ? sm switch { "reflect" => SKShaderTileMode.Mirror, "repeat" => SKShaderTileMode.Repeat, _ => SKShaderTileMode.Clamp }
            : SKShaderTileMode.Clamp;
        var colors = new List<SKColor>();
        var offsets = new List<float>();
        foreach (var stop in g.Children)
        {
            if (stop.Name != "stop") continue;
            var offset = stop.Attributes.TryGetValue("offset", out var off) ? Fraction(off) : 0f;
            var colour = stop.Attributes.TryGetValue("stop-color", out var sc) ? Colour(sc) : SKColors.Black;
            var alpha = stop.Attributes.TryGetValue("stop-opacity", out var so) ? Fraction(so) : 1f;
            // Offsets may not run backwards: stops at 0.6 and then 0.4 become 0.6 and 0.6, which
            // gives a hard edge there.
            offsets.Add(Math.Max(offset, offsets.Count > 0 ? offsets[^1] : 0f));
            colors.Add(colour.WithAlpha(Byte(colour.Alpha / 255f * alpha * opacity)));
        }
        if (colors.Count == 0) return paint.SetColor(SKColors.Transparent);
        if (colors.Count == 1) return paint.SetColor(colors[0]);
        var box = path.TightBounds;
        // Without userSpaceOnUse the gradient's coordinates are fractions of the shape's box,
        // scaled first and then moved. For a box at (10, 20) of 100 by 50, the point (0.5, 0.5)
        // becomes (60, 45). The box is that of the outline alone, without the stroke's width.
        SKMatrix local = userSpace ? SKMatrix.Identity : SKMatrix.CreateScale(box.Width, box.Height).PostConcat(SKMatrix.CreateTranslation(box.Left, box.Top));
        if (g.Name == "linearGradient")
        {
            var x1 = Coord(g, "x1", 0f);
            var y1 = Coord(g, "y1", 0f);
            var x2 = Coord(g, "x2", 1f);
            var y2 = Coord(g, "y2", 0f);
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x1, y1), new SKPoint(x2, y2), [.. colors], [.. offsets], spread, local);
        }
        else
        {
            var cx = Coord(g, "cx", 0.5f);
            var cy = Coord(g, "cy", 0.5f);
            var r = Coord(g, "r", 0.5f);
            // A radius of zero has no ramp to show, so the last stop's colour fills the shape.
            if (r <= 0) return paint.SetColor(colors[^1]);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [.. colors], [.. offsets], spread, local);
        }
        return paint;
    }

    private static SKPaint SetColor(this SKPaint paint, SKColor color)
    {
        paint.Color = color;
        return paint;
    }

    /// <summary>
    /// Reads a gradient coordinate; "50%" gives 0.5, which matches the fractions used in the
    /// shape's box.
    /// </summary>
    private static float Coord(Node g, string name, float fallback)
    {
        if (!g.Attributes.TryGetValue(name, out var v)) return fallback;
        v = v.Trim();
        return v.EndsWith('%') ? Number(v[..^1]) / 100f : Number(v);
    }

    /// <summary>
    /// Joins the shapes of a clipPath into one area by union. It starts empty, so a clip path
    /// without any drawable shape hides the element completely.
    /// </summary>
    private static SKPath ClipOf(string reference, Dictionary<string, Node> ids)
    {
        var id = UrlId(reference) ?? throw new NotCovered("clip-path");
        if (!ids.TryGetValue(id, out var clip) || clip.Name != "clipPath") throw new NotCovered("clip-path target");
        if (clip.Attributes.TryGetValue("clipPathUnits", out var u) && u != "userSpaceOnUse") throw new NotCovered("clipPathUnits");
        var result = new SKPath();
        foreach (var child in clip.Children)
        {
            using var shape = Shape(child);
            if (shape is null) continue;
            if (child.Attributes.TryGetValue("transform", out var t)) shape.Transform(Transform(t));
            using var joined = result.Op(shape, SKPathOp.Union) ?? throw new NotCovered("clip union");
            result.Dispose();
            // The copy outlives "joined", which is disposed at the end of each turn of the loop.
            result = new SKPath(joined);
        }
        return result;
    }

    /// <summary>
    /// Takes the id out of a reference: url(#a) and url('#a') both give "a". Anything that does not
    /// point inside the document gives null, which both callers turn into NotCovered.
    /// </summary>
    private static string? UrlId(string value)
    {
        value = value.Trim();
        if (!value.StartsWith("url(", StringComparison.Ordinal)) return null;
        var close = value.IndexOf(')', StringComparison.Ordinal);
        if (close < 0) return null;
        var inner = value[4..close].Trim().Trim('\'', '"');
        return inner.StartsWith('#') ? inner[1..] : null;
    }

    private static Paint PaintOf(string value)
    {
        value = value.Trim();
        if (value == "none" || value == "transparent") return Paint.None;
        if (value.StartsWith("url(", StringComparison.Ordinal))
            return new Paint(SKColors.Black, UrlId(value) ?? throw new NotCovered(value), false);
        return new Paint(Colour(value), null, false);
    }

    private static SKColor Colour(string value)
    {
        value = value.Trim();
        if (value.StartsWith('#'))
        {
            var hex = value[1..];
            // The short form doubles each digit: #f80 becomes ff8800, that is 255, 136, 0. Other
            // lengths, such as those with an alpha part, are refused below.
            if (hex.Length == 3) hex = string.Concat(hex[0], hex[0], hex[1], hex[1], hex[2], hex[2]);
            if (hex.Length == 6 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
                return new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            throw new NotCovered(value);
        }
        return value switch
        {
            "white" => SKColors.White,
            "black" => SKColors.Black,
            _ => throw new NotCovered(value),
        };
    }

    /// <summary>
    /// Folds a list of transform functions into one matrix. An empty value gives the identity, and
    /// an unknown name or a wrong count of arguments gives the picture up. In "translate(10)
    /// scale(2)" the scale acts first, so x = 1 becomes 2 and then 12.
    /// </summary>
    private static SKMatrix Transform(string value)
    {
        var m = SKMatrix.Identity;
        var i = 0;
        while (i < value.Length)
        {
            while (i < value.Length && (char.IsWhiteSpace(value[i]) || value[i] == ',')) i++;
            if (i >= value.Length) break;
            var open = value.IndexOf('(', i);
            var close = open < 0 ? -1 : value.IndexOf(')', open);
            if (open < 0 || close < 0) throw new NotCovered("transform");
            var name = value[i..open].Trim();
            var n = Numbers(value[(open + 1)..close]);
            var step = name switch
            {
                "translate" when n.Length is 1 or 2 => SKMatrix.CreateTranslation(n[0], n.Length > 1 ? n[1] : 0),
                "scale" when n.Length is 1 or 2 => SKMatrix.CreateScale(n[0], n.Length > 1 ? n[1] : n[0]),
                "rotate" when n.Length == 1 => SKMatrix.CreateRotationDegrees(n[0]),
                "rotate" when n.Length == 3 => SKMatrix.CreateRotationDegrees(n[0], n[1], n[2]),
                "matrix" when n.Length == 6 => new SKMatrix(n[0], n[2], n[4], n[1], n[3], n[5], 0, 0, 1),
                _ => throw new NotCovered("transform " + name),
            };
            // Each function applies inside the ones before it.
            m = m.PreConcat(step);
            i = close + 1;
        }
        return m;
    }

    private static float Length(Node node, string name, float fallback) =>
        node.Attributes.TryGetValue(name, out var v) ? Length(v) : fallback;

    /// <summary>
    /// Accepts a bare number or one in px. Other units fail in Number, so they also end in
    /// NotCovered.
    /// </summary>
    private static float Length(string value)
    {
        value = value.Trim();
        if (value.EndsWith("px", StringComparison.Ordinal)) value = value[..^2];
        if (value.EndsWith('%')) throw new NotCovered("percentage length");
        return Number(value);
    }

    /// <summary>
    /// Values outside the range are clamped, not refused: "50%" gives 0.5 and "1.7" gives 1.
    /// </summary>
    private static float Fraction(string value)
    {
        value = value.Trim();
        var v = value.EndsWith('%') ? Number(value[..^1]) / 100f : Number(value);
        return Math.Clamp(v, 0f, 1f);
    }

    /// <summary>
    /// Maps 0 to 1 onto 0 to 255, rounded: 0.5 gives 127.5 and so 128.
    /// </summary>
    private static byte Byte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);

    /// <summary>
    /// The invariant culture keeps the point as the decimal sign whatever the system's language is.
    /// </summary>
    private static float Number(string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new NotCovered("number " + value);

    /// <summary>
    /// Splits a list in which separators may be missing. A sign begins a new number unless it
    /// follows an exponent letter: "10-5" gives 10 and -5, while "1e-3" stays one number. An empty
    /// text gives an empty array.
    /// </summary>
    private static float[] Numbers(string value)
    {
        var list = new List<float>();
        var i = 0;
        while (i < value.Length)
        {
            while (i < value.Length && (char.IsWhiteSpace(value[i]) || value[i] == ',')) i++;
            if (i >= value.Length) break;
            var start = i;
            if (value[i] is '-' or '+') i++;
            while (i < value.Length && (char.IsAsciiDigit(value[i]) || value[i] == '.' || value[i] is 'e' or 'E'
                || (value[i] is '-' or '+' && value[i - 1] is 'e' or 'E'))) i++;
            // No progress means a character that cannot begin a number, such as the "p" in "10px";
            // without this throw the loop would never end.
            if (i == start) throw new NotCovered("numbers " + value);
            list.Add(Number(value[start..i]));
        }
        return [.. list];
    }
}
