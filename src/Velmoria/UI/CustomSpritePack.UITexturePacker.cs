/*
 * Packs rectangles into a fixed-size bin and, on top of that, textures into one atlas. Init sets
 * the bin and one free rectangle covering it; each Insert asks FindPosition for the best spot, and
 * PlaceRect then cuts that spot out of the free list and records it as used. Free rectangles may
 * overlap one another, so a placement has to be split out of all those it touches. The static
 * PackTextures tries whole layouts through TryPlace, each with a new packer, enlarges the bin
 * after a failure, and writes to the atlas only once a layout holds every usable texture.
 */
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

public partial class CustomSpritePack
{
    /// <summary>
    /// Maximal-rectangles bin packer: keeps every maximal free rectangle of the bin, places each
    /// rectangle by a scoring rule, splits the free rectangles it overlaps and prunes the ones
    /// contained in others. <see cref="PackTextures(Texture2D, Texture2D?[], int, int, int, int, int)"/>
    /// packs textures into one atlas with padding, growing the atlas by doubling.
    /// </summary>
    public class UITexturePacker
    {
        public enum FreeRectChoiceHeuristic
        {
            RectBestShortSideFit = 0,
            RectBestLongSideFit = 1,
            RectBestAreaFit = 2,
            RectBottomLeftRule = 3,
            RectContactPointRule = 4,
        }

        /// <summary>The placement of one texture, padding included, and which paddings it holds.</summary>
        public struct Storage
        {
            public Rect rect;
            /// <summary>
            /// These two flags tell whether the placed width and height include the padding;
            /// PackTextures subtracts it again to get back the texture's own size.
            /// </summary>
            public bool paddingX;
            public bool paddingY;
        }

        private int binWidth;
        private int binHeight;
        private bool allowRotations;
        private readonly List<Rect> usedRectangles = new();
        /// <summary>
        /// Entries may overlap one another, but after each placement none overlaps a used rectangle
        /// and none lies inside another.
        /// </summary>
        private readonly List<Rect> freeRectangles = new();

        public UITexturePacker(int width, int height, bool rotations) => Init(width, height, rotations);

        public int BinWidth => binWidth;
        public int BinHeight => binHeight;
        public IReadOnlyList<Rect> UsedRectangles => usedRectangles;
        public IReadOnlyList<Rect> FreeRectangles => freeRectangles;

        public void Init(int width, int height, bool rotations)
        {
            binWidth = width;
            binHeight = height;
            allowRotations = rotations;
            usedRectangles.Clear();
            freeRectangles.Clear();
            freeRectangles.Add(new Rect(0f, 0f, width, height));
        }

        /// <summary>Places one rectangle; the zero rectangle, with the bin unchanged, when it does not fit.</summary>
        public Rect Insert(int width, int height, FreeRectChoiceHeuristic method)
        {
            Rect node = FindPosition(width, height, method, out _, out _);
            // Height 0 marks that there was no room: the search leaves its result at the zero
            // rectangle when no free rectangle is large enough.
            if (node.height == 0f) return default;
            PlaceRect(node);
            return node;
        }

        /// <summary>Places a list of rectangles, best-scoring first; placed ones move from <paramref name="rects"/> to <paramref name="dst"/>.</summary>
        public void Insert(List<Rect> rects, List<Rect> dst, FreeRectChoiceHeuristic method)
        {
            dst.Clear();
            while (rects.Count > 0)
            {
                // Each round scores all remaining rectangles against the current free list and
                // places just the winner, because a placement changes the scores of the rest.
                // Lower scores win, and the first index wins a full tie.
                int bestScore1 = int.MaxValue, bestScore2 = int.MaxValue, bestIndex = -1;
                Rect bestNode = default;
                for (int i = 0; i < rects.Count; i++)
                {
                    Rect node = ScoreRect((int)rects[i].width, (int)rects[i].height, method, out int s1, out int s2);
                    if (s1 < bestScore1 || (s1 == bestScore1 && s2 < bestScore2))
                    {
                        bestScore1 = s1;
                        bestScore2 = s2;
                        bestNode = node;
                        bestIndex = i;
                    }
                }
                // Nothing fitted: a misfit scores int.MaxValue twice and cannot beat the starting
                // values. What is left in rects tells the caller which rectangles were not placed.
                if (bestIndex == -1) return;
                PlaceRect(bestNode);
                rects.RemoveAt(bestIndex);
                dst.Add(bestNode);
            }
        }

        /// <summary>Used area over the bin's area.</summary>
        public float Occupancy()
        {
            long used = 0;
            foreach (var r in usedRectangles) used += (long)(int)r.width * (int)r.height;
            return (float)used / (binWidth * binHeight);
        }

        private void PlaceRect(Rect node)
        {
            int n = freeRectangles.Count;
            // SplitFreeNode appends its pieces to the list being walked, so n counts only the
            // entries from before the call. Each removal shifts the rest down, hence both i and n
            // step back; the new pieces already avoid the node and need no test.
            for (int i = 0; i < n; i++)
            {
                if (SplitFreeNode(freeRectangles[i], node))
                {
                    freeRectangles.RemoveAt(i);
                    i--;
                    n--;
                }
            }
            PruneFreeList();
            usedRectangles.Add(node);
        }

        private Rect ScoreRect(int width, int height, FreeRectChoiceHeuristic method, out int score1, out int score2)
        {
            Rect node = FindPosition(width, height, method, out score1, out score2);
            // The contact rule prefers a large score while the list form of Insert looks for the
            // smallest, so it is negated: a contact of 30 becomes -30 and beats -10. It has no
            // second score.
            if (method == FreeRectChoiceHeuristic.RectContactPointRule)
            {
                score1 = -score1;
                score2 = int.MaxValue;
            }
            // Comes last so that a misfit loses under every rule, including contact, where the
            // search's -1 has just turned into 1.
            if (node.height == 0f)
            {
                score1 = int.MaxValue;
                score2 = int.MaxValue;
            }
            return node;
        }

        private Rect FindPosition(int width, int height, FreeRectChoiceHeuristic method, out int score1, out int score2)
        {
            score1 = int.MaxValue;
            score2 = int.MaxValue;
            switch (method)
            {
                case FreeRectChoiceHeuristic.RectBestShortSideFit: return FindPositionForNewNodeBestShortSideFit(width, height, out score1, out score2);
                // The out arguments are crossed here: the callee returns short then long, and this
                // rule needs the long side as the first score.
                case FreeRectChoiceHeuristic.RectBestLongSideFit: return FindPositionForNewNodeBestLongSideFit(width, height, out score2, out score1);
                case FreeRectChoiceHeuristic.RectBestAreaFit: return FindPositionForNewNodeBestAreaFit(width, height, out score1, out score2);
                case FreeRectChoiceHeuristic.RectBottomLeftRule: return FindPositionForNewNodeBottomLeft(width, height, out score1, out score2);
                case FreeRectChoiceHeuristic.RectContactPointRule: return FindPositionForNewNodeContactPoint(width, height, out score1);
                default: return default;
            }
        }

        /// <summary>
        /// Picks the spot whose far y edge is lowest, then the one with the smaller x. A 10 × 20
        /// rectangle scores 20 in a free area at y 0 and 35 in one at y 15, so the first is taken.
        /// </summary>
        private Rect FindPositionForNewNodeBottomLeft(int width, int height, out int bestY, out int bestX)
        {
            Rect best = default;
            bestY = int.MaxValue;
            bestX = int.MaxValue;
            foreach (var f in freeRectangles)
            {
                if (f.width >= width && f.height >= height)
                {
                    int topSideY = (int)f.y + height;
                    if (topSideY < bestY || (topSideY == bestY && f.x < bestX))
                    {
                        best = new Rect(f.x, f.y, width, height);
                        bestY = topSideY;
                        bestX = (int)f.x;
                    }
                }
                if (allowRotations && f.width >= height && f.height >= width)
                {
                    int topSideY = (int)f.y + width;
                    if (topSideY < bestY || (topSideY == bestY && f.x < bestX))
                    {
                        best = new Rect(f.x, f.y, height, width);
                        bestY = topSideY;
                        bestX = (int)f.x;
                    }
                }
            }
            return best;
        }

        private Rect FindPositionForNewNodeBestShortSideFit(int width, int height, out int bestShort, out int bestLong) =>
            FindPositionForNewNodeSideFit(width, height, false, out bestShort, out bestLong);

        private Rect FindPositionForNewNodeBestLongSideFit(int width, int height, out int bestShort, out int bestLong) =>
            FindPositionForNewNodeSideFit(width, height, true, out bestShort, out bestLong);

        /// <summary>
        /// The side-fit rules: the leftover short and long sides of each free rectangle, compared
        /// short side first (or long side first when <paramref name="longFirst"/>).
        /// </summary>
        private Rect FindPositionForNewNodeSideFit(int width, int height, bool longFirst, out int bestShort, out int bestLong)
        {
            Rect best = default;
            bestShort = int.MaxValue;
            bestLong = int.MaxValue;
            foreach (var f in freeRectangles)
            {
                int iw = (int)f.width, ih = (int)f.height;
                // The second turn swaps the sides and runs only when rotation is allowed; a full
                // tie keeps the earlier candidate.
                for (int turn = 0; turn < (allowRotations ? 2 : 1); turn++)
                {
                    int w = turn == 0 ? width : height, h = turn == 0 ? height : width;
                    if (f.width < w || f.height < h) continue;
                    // A 30 × 40 rectangle in a 100 × 50 free one leaves 70 and 10, so s is 10 and
                    // l is 70; longFirst decides which of the two is compared first.
                    int dx = Math.Abs(iw - w), dy = Math.Abs(ih - h);
                    int s = Math.Min(dx, dy), l = Math.Max(dx, dy);
                    bool better = longFirst
                        ? l < bestLong || (l == bestLong && s < bestShort)
                        : s < bestShort || (s == bestShort && l < bestLong);
                    if (!better) continue;
                    best = new Rect(f.x, f.y, w, h);
                    bestShort = s;
                    bestLong = l;
                }
            }
            return best;
        }

        private Rect FindPositionForNewNodeBestAreaFit(int width, int height, out int bestArea, out int bestShort)
        {
            Rect best = default;
            bestArea = int.MaxValue;
            bestShort = int.MaxValue;
            foreach (var f in freeRectangles)
            {
                int iw = (int)f.width, ih = (int)f.height;
                // Free area left over: 100 × 50 less 30 × 40 is 5000 - 1200 = 3800. Area alone
                // does not prove a fit, as a long, thin free rectangle can have enough of it, so
                // the side checks below decide that.
                int areaFit = iw * ih - width * height;
                if (f.width >= width && f.height >= height)
                {
                    int s = Math.Min(Math.Abs(iw - width), Math.Abs(ih - height));
                    if (areaFit < bestArea || (areaFit == bestArea && s < bestShort))
                    {
                        best = new Rect(f.x, f.y, width, height);
                        bestShort = s;
                        bestArea = areaFit;
                    }
                }
                if (allowRotations && f.width >= height && f.height >= width)
                {
                    int s = Math.Min(Math.Abs(iw - height), Math.Abs(ih - width));
                    if (areaFit < bestArea || (areaFit == bestArea && s < bestShort))
                    {
                        best = new Rect(f.x, f.y, height, width);
                        bestShort = s;
                        bestArea = areaFit;
                    }
                }
            }
            return best;
        }

        /// <summary>
        /// Overlap of two intervals: 0 to 10 and 5 to 20 share 5. Intervals that only touch give 0
        /// through the subtraction.
        /// </summary>
        private static int CommonIntervalLength(int a0, int a1, int b0, int b1) =>
            a1 < b0 || b1 < a0 ? 0 : Math.Min(a1, b1) - Math.Max(a0, b0);

        /// <summary>Length of the candidate's border that touches the bin's edges or placed rectangles.</summary>
        public int ContactPointScoreNode(int x, int y, int width, int height)
        {
            int score = 0;
            // A rectangle spanning the bin from edge to edge counts that side once, not twice. A
            // 10 × 20 one in the corner of a larger empty bin scores 20 + 10 = 30.
            if (x == 0 || x + width == binWidth) score += height;
            if (y == 0 || y + height == binHeight) score += width;
            foreach (var u in usedRectangles)
            {
                int ux = (int)u.x, uy = (int)u.y, uw = (int)u.width, uh = (int)u.height;
                if (ux == x + width || ux + uw == x) score += CommonIntervalLength(uy, uy + uh, y, y + height);
                if (uy == y + height || uy + uh == y) score += CommonIntervalLength(ux, ux + uw, x, x + width);
            }
            return score;
        }

        private Rect FindPositionForNewNodeContactPoint(int width, int height, out int bestContact)
        {
            Rect best = default;
            // Starts below zero so that a spot touching nothing, with a score of 0, is still
            // accepted.
            bestContact = -1;
            foreach (var f in freeRectangles)
            {
                int fx = (int)f.x, fy = (int)f.y;
                if (f.width >= width && f.height >= height)
                {
                    int score = ContactPointScoreNode(fx, fy, width, height);
                    if (score > bestContact)
                    {
                        best = new Rect(fx, fy, width, height);
                        bestContact = score;
                    }
                }
                if (allowRotations && f.width >= height && f.height >= width)
                {
                    int score = ContactPointScoreNode(fx, fy, height, width);
                    if (score > bestContact)
                    {
                        best = new Rect(fx, fy, height, width);
                        bestContact = score;
                    }
                }
            }
            return best;
        }

        /// <summary>
        /// Cuts the placed rectangle u out of the free rectangle f. Returns false when they do not
        /// overlap, shared edges included; otherwise adds the strips left on each side, up to four,
        /// and returns true so that the caller removes f. The strips keep the full width or height
        /// of f and so can overlap: placing 30 × 40 in the corner of a 100 × 100 bin leaves 100 ×
        /// 60 at (0, 40) and 70 × 100 at (30, 0).
        /// </summary>
        private bool SplitFreeNode(Rect f, Rect u)
        {
            if (u.x >= f.x + f.width || u.x + u.width <= f.x || u.y >= f.y + f.height || u.y + u.height <= f.y) return false;
            if (u.x < f.x + f.width && u.x + u.width > f.x)
            {
                if (u.y > f.y && u.y < f.y + f.height)
                    freeRectangles.Add(new Rect(f.x, f.y, f.width, u.y - f.y));
                if (u.y + u.height < f.y + f.height)
                    freeRectangles.Add(new Rect(f.x, u.y + u.height, f.width, f.y + f.height - (u.y + u.height)));
            }
            if (u.y < f.y + f.height && u.y + u.height > f.y)
            {
                if (u.x > f.x && u.x < f.x + f.width)
                    freeRectangles.Add(new Rect(f.x, f.y, u.x - f.x, f.height));
                if (u.x + u.width < f.x + f.width)
                    freeRectangles.Add(new Rect(u.x + u.width, f.y, f.x + f.width - (u.x + u.width), f.height));
            }
            return true;
        }

        /// <summary>
        /// Compares the free rectangles in pairs and drops the contained one; of two equal
        /// rectangles the earlier goes. The index steps back after a removal so that the entry that
        /// moved into the gap is not passed over.
        /// </summary>
        private void PruneFreeList()
        {
            for (int i = 0; i < freeRectangles.Count; i++)
            {
                for (int j = i + 1; j < freeRectangles.Count; j++)
                {
                    if (IsContainedIn(freeRectangles[i], freeRectangles[j]))
                    {
                        freeRectangles.RemoveAt(i);
                        i--;
                        break;
                    }
                    if (IsContainedIn(freeRectangles[j], freeRectangles[i]))
                    {
                        freeRectangles.RemoveAt(j);
                        j--;
                    }
                }
            }
        }

        private static bool IsContainedIn(Rect a, Rect b) =>
            a.x >= b.x && a.y >= b.y && a.x + a.width <= b.x + b.width && a.y + a.height <= b.y + b.height;

        private static bool Usable(Texture2D? t) => Object.IsAlive(t) && t!.width > 0 && t.height > 0;

        /// <summary>
        /// Packs <paramref name="textures"/> into <paramref name="texture"/> starting at a bin of
        /// <paramref name="width"/> × <paramref name="height"/>, doubling the smaller side until all fit.
        /// One normalised rectangle per position, without padding; null (atlas untouched) when the atlas
        /// would exceed <paramref name="maxSize"/> on both sides. Missing and empty textures keep the
        /// zero rectangle and take no room.
        /// </summary>
        public static Rect[]? PackTextures(Texture2D texture, Texture2D?[] textures, int packingOption, int width, int height, int padding, int maxSize)
        {
            var storages = new Storage[textures.Length];
            while (true)
            {
                if (width > maxSize && height > maxSize) return null;
                if (width > maxSize || height > maxSize) (width, height) = (height, width);
                if (TryPlace(textures, width, height, padding, storages)) break;
                // A failed try doubles the smaller side, or the width when both are equal: 64 × 64
                // goes to 128 × 64, then to 128 × 128.
                if (width <= height) width *= 2;
                else height *= 2;
            }

            texture.Reinitialize(width, height);
            var result = new Rect[textures.Length];
            for (int i = 0; i < textures.Length; i++)
            {
                var t = textures[i];
                if (!Usable(t)) continue;
                var s = storages[i];
                int xPad = s.paddingX ? padding : 0, yPad = s.paddingY ? padding : 0;
                // Takes the padding back off, which leaves it as a gap on the high x and y sides.
                // A 62-wide texture stored as 64 with padding 2 in a 64-wide atlas is copied 62
                // wide and gets a normalised width of 62 / 64 = 0.96875.
                int w = (int)s.rect.width - xPad, h = (int)s.rect.height - yPad;
                texture.CopyPixels(t!, 0, 0, w, h, (int)s.rect.x, (int)s.rect.y);
                result[i] = new Rect(s.rect.x / width, s.rect.y / height, (float)w / width, (float)h / height);
            }
            texture.Apply();
            return result;
        }

        /// <summary>As the sized form, starting from the smallest power-of-two bin that covers the textures' total area.</summary>
        public static Rect[]? PackTextures(Texture2D texture, Texture2D?[] textures, int packingOption, int padding, int maxSize)
        {
            long area = 0;
            foreach (var t in textures)
                if (Object.IsAlive(t)) area += (long)t!.width * t.height;
            int w = 4, h = 4;
            // Doubles the width on a tie, otherwise the height. An area of 5000 passes 64 × 64 =
            // 4096 and stops at 128 × 64 = 8192. Padding is not counted, so this is only a
            // starting size that the sized form may enlarge.
            while ((long)w * h < area)
            {
                if (h < w) h *= 2;
                else w *= 2;
            }
            if (w > maxSize || h > maxSize) return null;
            return PackTextures(texture, textures, packingOption, w, h, padding, maxSize);
        }

        /// <summary>
        /// Pairs of x and y padding flags in the order tried: both, x only, y only, none. With
        /// padding 2, a 62 × 64 texture misses an empty 64 × 64 bin as 64 × 66 but fits as 64 × 64
        /// on the second try.
        /// </summary>
        private static readonly int[] PadTries = { 1, 1, 1, 0, 0, 1, 0, 0 };

        private static bool TryPlace(Texture2D?[] textures, int width, int height, int padding, Storage[] storages)
        {
            // Rotation stays off because PackTextures copies the pixels unturned.
            var packer = new UITexturePacker(width, height, false);
            // The array is reused between tries, so entries of a failed layout are wiped first.
            Array.Clear(storages);
            for (int i = 0; i < textures.Length; i++)
            {
                var t = textures[i];
                if (!Usable(t)) continue;
                bool placed = false;
                for (int k = 0; k < PadTries.Length && !placed; k += 2)
                {
                    int xPad = PadTries[k], yPad = PadTries[k + 1];
                    Rect r = packer.Insert(t!.width + xPad * padding, t.height + yPad * padding, FreeRectChoiceHeuristic.RectBestAreaFit);
                    if (r.width != 0f && r.height != 0f)
                    {
                        storages[i] = new Storage { rect = r, paddingX = xPad != 0, paddingY = yPad != 0 };
                        placed = true;
                    }
                }
                // One misfit rejects the whole layout; textures are placed in array order, and the
                // caller has to try again with another bin size.
                if (!placed) return false;
            }
            return true;
        }
    }
}
