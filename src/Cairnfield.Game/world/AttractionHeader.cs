using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.World;

/// <summary>
/// The stars floating over a shop, one per seat: a star fills while its seat's hiker stays. Past six seats the
/// stars turn blue one by one, and all of them once every seat is bought.
/// </summary>
public sealed class AttractionHeader : FloatingUI
{
    public const string Id = "AttractionHeader";

    public const int StarsPerRow = 6;

    private static readonly Vector2 StarSize = new(22, 22);
    private static readonly Vector3 Above = new(0, 5.5f, 0);

    public List<InterfaceSlider> starSliders = [];

    public List<InterfaceImage> starImages = [];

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

    public void UpdateStarFill(int starID, float fill)
    {
        if (starID >= 0 && starID < starSliders.Count)
        {
            starSliders[starID].Value = fill;
        }
    }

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

            shown += starSliders[i].SceneObject.ActiveSelf ? 1 : 0;
        }

        for (var i = 0; i < starSliders.Count; i++)
        {
            var x = (i - ((shown - 1) * 0.5f)) * (StarSize.X + 6);
            starSliders[i].GetComponent<InterfaceRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), StarSize);

            if (i >= starImages.Count)
            {
                continue;
            }

            Color look;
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

    /// <summary>The colour a star shows: its track dim, its fill bright.</summary>
    public Color StarColor(int index) => starSliders[index].FillColor;

    private void ShowStar(int index, Color look)
    {
        starImages[index].Color = look.WithAlpha(0.3f);
        starSliders[index].FillColor = look;
    }

    private static AttractionHeader Build(SceneObject parent, int seats)
    {
        var root = new SceneObject(Id, parent);
        var rect = root.AddComponent<InterfaceRect>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(StarsPerRow * (StarSize.X + 6), StarSize.Y + 8));
        rect.HitTarget = false;
        var header = root.AddComponent<AttractionHeader>();
        header.offset = Above;
        var plate = UiKit.Box(root, Id + ".Plate", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, UiKit.Bar.WithAlpha(0.75f), 14);
        plate.GetComponent<InterfaceRect>()!.Stretch(-4);
        plate.GetComponent<InterfaceRect>()!.HitTarget = false;
        for (var i = 0; i < seats; i++)
        {
            var star = UiKit.Box(root, Id + ".Star_" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, StarSize, header.yellowStar.WithAlpha(0.3f), StarSize.X / 2);
            star.GetComponent<InterfaceRect>()!.HitTarget = false;
            var slider = star.AddComponent<InterfaceSlider>();
            slider.FillColor = header.yellowStar;
            star.SetActive(false);
            header.starSliders.Add(slider);
            header.starImages.Add(star.GetComponent<InterfaceImage>()!);
        }

        return header;
    }
}
