/*
 * Builds and updates a row of stars that floats over a building. Spawn creates the header under
 * the floating layer's manager with its stars hidden and registers it for the building;
 * UpdateStarSprite then reveals stars, lays out the row and colours it. SetMaxTime gives the
 * sliders their range and UpdateStarFill moves one star's progress. The lists starSliders and
 * starImages run in parallel, so one index means the same star in both. A slider only holds the
 * value, its own fill being transparent, and ShowFill turns that value into the visible part of
 * the image.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.World;

/// <summary>
/// The stars floating over a shop, one per seat: a star fills from the left while its seat's hiker stays. Past six
/// seats the stars turn blue one by one, and all of them once every seat is bought.
/// </summary>
public sealed class AttractionHeader : FloatingUI
{
    public const string Id = "AttractionHeader";

    public const int StarsPerRow = 6;

    private static readonly Vector2 StarSize = new(30, 30);
    private static readonly Color EmptyStar = Color.White.WithAlpha(0.35f);
    private static readonly Vector3 Above = new(0, 5.5f, 0);

    public List<InterfaceSlider> starSliders = [];

    /// <summary>The filled part of each star, in the star's colour.</summary>
    public List<InterfaceRawImage> starImages = [];

    public Color yellowStar = Color.FromHex("#F4C430");

    public Color blueStar = Color.FromHex("#4FA3E0");

    /// <summary>Builds the header with a star per seat on the floating layer over the building.</summary>
    public static AttractionHeader Spawn(SceneObject building, int seats)
    {
        var manager = FloatingUiManager.Require();
        var header = Build(manager.SceneObject, seats);
        manager.AddFloatingUI(building, header);
        return header;
    }

    /// <summary>
    /// The fill is in the same unit as the maximum given to SetMaxTime. An ID without a star is
    /// ignored, so callers need not check the seat count first.
    /// </summary>
    public void UpdateStarFill(int starID, float fill)
    {
        if (starID >= 0 && starID < starSliders.Count)
        {
            starSliders[starID].Value = fill;
            ShowFill(starID);
        }
    }

    /// <summary>
    /// Changes the range only; a star's drawn part follows at its next UpdateStarFill.
    /// </summary>
    public void SetMaxTime(float max)
    {
        foreach (var slider in starSliders)
        {
            slider.MaxValue = max;
        }
    }

    /// <summary>Switches on the first stars (never off), centres the row of those shown and picks their colours.</summary>
    public void UpdateStarSprite(int totalCount, int maxCount)
    {
        var shown = 0;
        for (var i = 0; i < starSliders.Count; i++)
        {
            if (i < totalCount)
            {
                starSliders[i].SceneObject.SetActive(true);
            }

            // Counts the active stars instead of using totalCount, because stars are not switched
            // off again: after a call with 5, a call with 3 still lays out five.
            shown += starSliders[i].SceneObject.ActiveSelf ? 1 : 0;
        }

        var rect = SceneObject.GetComponent<InterfaceRect>()!;
        // The mean of the two offsets is passed back as the position, so resizing keeps the row
        // where it floats. Three shown stars give a width of 3 * 34 + 8 = 110.
        rect.Place(Vector2.Zero, (rect.OffsetMin + rect.OffsetMax) * 0.5f, new Vector2((shown * (StarSize.X + 4)) + 8, StarSize.Y + 8));
        for (var i = 0; i < starSliders.Count; i++)
        {
            // Centres the shown stars at a spacing of 34: three of them stand at -34, 0 and 34.
            var x = (i - ((shown - 1) * 0.5f)) * (StarSize.X + 4);
            starSliders[i].GetComponent<InterfaceRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), StarSize);

            if (i >= starImages.Count)
            {
                continue;
            }

            Color look;
            // Tested before the maximum, so a row of six or fewer stays yellow even when full.
            // With 8 of 12, 8 % 6 = 2 makes stars 0 and 1 blue and the others yellow; 12 of 12 is
            // all blue.
            if (totalCount <= StarsPerRow)
            {
                look = yellowStar;
            }
            else if (totalCount < maxCount)
            {
                look = i < totalCount % StarsPerRow ? blueStar : yellowStar;
            }
            else
            {
                look = blueStar;
            }

            ShowStar(i, look);
        }
    }

    public Color StarColor(int index) => starImages[index].Color;

    private void ShowStar(int index, Color look) => starImages[index].Color = look;

    /// <summary>The star's fill covers as much of it, from the left, as its slider is full.</summary>
    private void ShowFill(int index)
    {
        var fill = starSliders[index].NormalizedValue;
        var image = starImages[index];
        // The anchor and the texture window must change together: at 0.25 the image covers the
        // left quarter of the star and shows the left quarter of the texture, so the star is
        // uncovered, not squeezed.
        image.GetComponent<InterfaceRect>()!.AnchorMax = new Vector2(fill, 1);
        image.UvRect = new Vector4(0, 0, fill, 1);
    }

    private static AttractionHeader Build(SceneObject parent, int seats)
    {
        var root = new SceneObject(Id, parent);
        var rect = root.AddComponent<InterfaceRect>();
        // A provisional width for six stars, replaced by UpdateStarSprite once it knows how many
        // are shown.
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(StarsPerRow * (StarSize.X + 6), StarSize.Y + 8));
        rect.HitTarget = false;
        var header = root.AddComponent<AttractionHeader>();
        header.offset = Above;
        var plate = UiKit.Box(root, Id + ".Plate", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, UiKit.Bar.WithAlpha(0.75f), 14);
        // Stretched over the root, so the plate follows when UpdateStarSprite resizes the row.
        plate.GetComponent<InterfaceRect>()!.Stretch(-4);
        plate.GetComponent<InterfaceRect>()!.HitTarget = false;
        for (var i = 0; i < seats; i++)
        {
            var star = new SceneObject(Id + ".Star_" + i, root);
            star.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, StarSize);
            star.GetComponent<InterfaceRect>()!.HitTarget = false;
            var empty = star.AddComponent<InterfaceRawImage>();
            empty.Texture = StarTexture.Texture;
            empty.Color = EmptyStar;
            var slider = star.AddComponent<InterfaceSlider>();
            slider.FillColor = Color.Clear;

            var filled = new SceneObject(Id + ".Star_" + i + ".Fill", star);
            var fillRect = filled.AddComponent<InterfaceRect>();
            fillRect.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = new Vector2(0, 1);
            fillRect.OffsetMin = Vector2.Zero;
            fillRect.OffsetMax = Vector2.Zero;
            fillRect.HitTarget = false;
            var image = filled.AddComponent<InterfaceRawImage>();
            image.Texture = StarTexture.Texture;
            image.Color = header.yellowStar;
            image.UvRect = new Vector4(0, 0, 0, 1);
            star.SetActive(false);
            header.starSliders.Add(slider);
            header.starImages.Add(image);
        }

        return header;
    }
}
