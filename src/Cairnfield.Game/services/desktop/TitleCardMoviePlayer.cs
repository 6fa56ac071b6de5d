/*
 * Turns a movie's file name into a title-card asset, builds the card as a small tree of scene
 * objects and returns a task that ends with the card. The timing and the skipping belong to the
 * TitleCardPlayback component on the root, which destroys that root when it is done. A caller can
 * therefore await the task without cleaning anything up.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Platform;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Core;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services.Desktop;

/// <summary>
/// The desktop has no video decoder: a movie is a full-screen title card on black, shown for the movie's length
/// ("Movies/" + the file's name without extension) and skipped by a click or a key.
/// </summary>
public sealed class TitleCardMoviePlayer : IMoviePlayer
{
    public const string SkipHint = "Click or press a key to skip";

    private static readonly TaggedLogger logger = new("MoviePlayer");

    public Task PlayFullScreen(string movieFile)
    {
        // The folder is dropped along with the extension: "Video/Intro.mp4" gives "Movies/Intro",
        // so files of the same name in different folders share one card.
        var assetName = "Movies/" + Path.GetFileNameWithoutExtension(movieFile);
        var card = Assets.Load(assetName, CoreJsonContext.Default.MovieCard);
        if (card is null)
        {
            logger.Warn("No title card " + assetName + " for the movie " + movieFile + "; it is skipped.");
            // An already completed task lets an awaiting caller go straight on.
            return Task.CompletedTask;
        }

        var root = new SceneObject("TitleCard");
        root.AddComponent<InterfaceCanvas>().SortOrder = InterfaceCanvas.EffectsOrder;
        root.AddComponent<InterfaceRect>().Stretch();
        root.AddComponent<InterfaceImage>().Color = Color.Black;
        AddLabel(root, "TitleCard.Title", card.title, 64, new Vector2(0, 40));
        AddLabel(root, "TitleCard.Subtitle", card.subtitle, 28, new Vector2(0, -30));
        AddLabel(root, "TitleCard.Skip", SkipHint, 18, new Vector2(0, -120));
        // A length of 0 ends the card on its first update.
        return root.AddComponent<TitleCardPlayback>().Play(card.seconds);
    }

    private static void AddLabel(SceneObject parent, string id, string text, float size, Vector2 offset)
    {
        var node = new SceneObject(id, parent);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Id = id;
        rect.HitTarget = false;
        // The box height follows the font size: 64 gives 96, 18 gives 27.
        rect.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(900, size * 1.5f));
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
    }
}
