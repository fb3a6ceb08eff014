namespace Quorin.ContentBuilder.Art;

/// <summary>Where one sprite landed on its page (its pixels, not counting the padding around them).</summary>
public readonly record struct Placement(int X, int Y, int W, int H);

/// <summary>
/// Skyline packing: sprites sorted tallest first (then widest, then by name) and each put where its top edge
/// stays lowest. The same sprite list always gives the same layout. Each sprite keeps <see cref="Padding"/>
/// pixels of its own around it, filled with its extruded edge, so filtering never samples a neighbour.
/// </summary>
public static class AtlasPacker
{
    public const int Padding = 2;
    public const int MaxPage = 2048;
    /// <summary>
    /// Pixels of a page holding more than one sprite at most (a 2048 x 1024 page, 8 MB decoded): the game makes a page's
    /// texture in one piece, and under software GL a 2048 x 2048 one took a whole frame to make. A sprite larger than
    /// that gets a page of its own.
    /// </summary>
    public const int MaxSharedPagePixels = 2048 * 1024;
    private static readonly int[] Widths = { 64, 128, 256, 512, 1024, 2048 };

    public sealed record Result(int Width, int Height, Placement[] Places);

    /// <summary>Pages of one atlas: each sprite's page (in list order) and its place on that page.</summary>
    public sealed record Paged(Result[] Pages, int[] PageOf, Placement[] Places);

    /// <summary>
    /// Packs the sizes over pages: one page when they fit; else each page is filled in packing order with what fits,
    /// on a full-width page or one as wide as the widest sprite left, whichever wastes the smaller share of its area
    /// (pages are decoded whole, so an empty half of a page is memory spent), and the rest carried to the next; the
    /// last page splits once more when that spends much less area.
    /// Null only when a sprite cannot fit even an empty page.
    /// </summary>
    public static Paged? PackPages(IReadOnlyList<(string Name, int W, int H)> sprites)
    {
        if (sprites.Any(s => s.W + 2 * Padding > MaxPage || s.H + 2 * Padding > MaxPage)) return null;
        var pages = new List<Result>();
        var pageOf = new int[sprites.Count];
        var places = new Placement[sprites.Count];
        var left = Enumerable.Range(0, sprites.Count).ToList();
        while (left.Count > 0)
        {
            var subset = left.Select(i => sprites[i]).ToList();
            var one = Pack(subset);
            var taken = Enumerable.Range(0, subset.Count).ToList();
            if (one == null)
            {
                var best = -1.0;
                foreach (var width in new[] { MaxPage, Tight(subset) }.Distinct())
                {
                    var (held, page) = Fill(subset, width);
                    var used = Used(subset, held, page);
                    if (used <= best) continue;
                    (best, taken, one) = (used, held, page);
                }
            }
            else if (pages.Count > 0)
            {
                // The last page of an atlas already over pages: split off what a narrow page holds when the two
                // pages together spend at least a quarter less area than the one (a large picture with a few
                // small ones beside it); an atlas that fits one page keeps one page.
                var (held, page) = Fill(subset, Tight(subset));
                var rest = Pack(Enumerable.Range(0, subset.Count).Where(k => !held.Contains(k)).Select(k => subset[k]).ToList());
                if (held.Count < subset.Count && rest != null
                    && Area(page) + Area(rest) <= 0.75 * Area(one))
                    (taken, one) = (held, page);
            }
            // Every width holds at least the first sprite in packing order, so a page is chosen.
            var chosen = one!;
            for (var k = 0; k < taken.Count; k++)
            {
                pageOf[left[taken[k]]] = pages.Count;
                places[left[taken[k]]] = chosen.Places[k];
            }
            pages.Add(chosen);
            left = left.Where((_, k) => !taken.Contains(k)).ToList();
        }
        return new Paged(pages.ToArray(), pageOf, places);
    }

    /// <summary>Packs the sizes (in list order of the result); null when they cannot fit one page of <see cref="MaxPage"/>
    /// (of <see cref="MaxSharedPagePixels"/> when there are several).</summary>
    public static Result? Pack(IReadOnlyList<(string Name, int W, int H)> sprites)
    {
        Result? best = null;
        foreach (var width in Widths.Append(Tight(sprites)).Where(w => w is > 0 and <= MaxPage).Distinct().Order())
        {
            if (sprites.Any(s => s.W + 2 * Padding > width)) continue;
            var r = PackInto(sprites, width, skipUnfit: false);
            if (r == null) continue;
            // The smallest page wins; between equal areas the squarer one.
            if (best == null || (long)r.Width * r.Height < (long)best.Width * best.Height
                || (long)r.Width * r.Height == (long)best.Width * best.Height && Math.Abs(r.Width - r.Height) < Math.Abs(best.Width - best.Height))
                best = r;
        }
        return best;
    }

    // What a page of that width holds, in packing order; packing only those gives the same layout, so the search
    // for the smallest page finds one.
    private static (List<int> Held, Result Page) Fill(IReadOnlyList<(string Name, int W, int H)> sprites, int width)
    {
        var fill = PackInto(sprites, width, skipUnfit: true)!;
        var held = Enumerable.Range(0, sprites.Count).Where(k => fill.Places[k].W > 0).ToList();
        return (held, Pack(held.Select(k => sprites[k]).ToList())!);
    }

    private static double Area(Result page) => (double)page.Width * page.Height;

    // The share of the page's area the sprites cover.
    private static double Used(IReadOnlyList<(string Name, int W, int H)> sprites, List<int> held, Result page)
        => held.Sum(k => (double)sprites[k].W * sprites[k].H) / Area(page);

    // The widest sprite's own width with its padding (to 4 pixels): a page of one large picture need not be twice its width.
    private static int Tight(IReadOnlyList<(string Name, int W, int H)> sprites)
        => sprites.Count == 0 ? 0 : (sprites.Max(s => s.W) + 2 * Padding + 3) / 4 * 4;

    // skipUnfit: a sprite that does not fit is left out (its place stays empty) instead of failing the page.
    private static Result? PackInto(IReadOnlyList<(string Name, int W, int H)> sprites, int width, bool skipUnfit)
    {
        var order = Enumerable.Range(0, sprites.Count)
            .OrderByDescending(i => sprites[i].H).ThenByDescending(i => sprites[i].W)
            .ThenBy(i => sprites[i].Name, StringComparer.Ordinal).ToArray();
        // Skyline: segments (x, y, w) covering [0, width), y = the lowest free row under the segment.
        var sky = new List<(int X, int Y, int W)> { (0, 0, width) };
        var places = new Placement[sprites.Count];
        var height = 0;
        foreach (var i in order)
        {
            var w = sprites[i].W + 2 * Padding;
            var h = sprites[i].H + 2 * Padding;
            int bestX = -1, bestY = int.MaxValue, bestIndex = -1;
            for (var s = 0; s < sky.Count; s++)
            {
                var x = sky[s].X;
                if (x + w > width) break;
                // The rectangle rests on the highest segment it spans.
                var y = 0;
                var left = w;
                for (var k = s; k < sky.Count && left > 0; k++)
                {
                    y = Math.Max(y, sky[k].Y);
                    left -= sky[k].W;
                }
                if (y + h < bestY || y + h == bestY && x < bestX)
                {
                    bestX = x; bestY = y + h; bestIndex = s;
                }
            }
            // The first sprite may take a page up to its full size; nothing joins it past the shared page's area.
            var limit = height == 0 ? MaxPage : Math.Min(MaxPage, MaxSharedPagePixels / width);
            if (bestIndex < 0 || bestY > limit)
            {
                if (skipUnfit) continue;
                return null;
            }
            var top = bestY - h;
            places[i] = new Placement(bestX + Padding, top + Padding, sprites[i].W, sprites[i].H);
            height = Math.Max(height, bestY);
            // Raise the skyline under the new rectangle.
            var end = bestX + w;
            var next = new List<(int X, int Y, int W)>();
            foreach (var seg in sky)
            {
                var segEnd = seg.X + seg.W;
                if (segEnd <= bestX || seg.X >= end) { next.Add(seg); continue; }
                if (seg.X < bestX) next.Add((seg.X, seg.Y, bestX - seg.X));
                if (segEnd > end) next.Add((end, seg.Y, segEnd - end));
            }
            next.Add((bestX, bestY, w));
            next.Sort((a, b) => a.X.CompareTo(b.X));
            // Merge neighbours at the same height so later rectangles see wide flat runs.
            sky = new List<(int X, int Y, int W)>();
            foreach (var seg in next)
            {
                if (sky.Count > 0 && sky[^1].Y == seg.Y && sky[^1].X + sky[^1].W == seg.X)
                    sky[^1] = (sky[^1].X, seg.Y, sky[^1].W + seg.W);
                else sky.Add(seg);
            }
        }
        return new Result(width, Math.Max(4, (height + 3) / 4 * 4), places);
    }
}
