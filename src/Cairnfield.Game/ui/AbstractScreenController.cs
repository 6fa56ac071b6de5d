using System.Numerics;
using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI;

/// <summary>
/// A stack of screens on one layer. Pushes and pops are queued and run strictly one at a time: a command waits
/// until the fade of the one before it has finished. A push that fails is logged and undone, and the queue goes on.
/// </summary>
public abstract class AbstractScreenController : Component
{
    private static readonly TaggedLogger logger = new("ScreenController");

    private readonly Queue<CommandBlob> queuedCommands = new();
    private readonly List<ScreenStackEntry> screenStack = [];
    private IScreen? currentScreen;
    private bool isProcessing;

    public enum CommandType
    {
        Pop = 0,
        Push = 1,
    }

    public event Action? ScreenChanged;

    public ScreenType Type { get; set; }

    public int ScreenCount => screenStack.Count;

    /// <summary>True while a command is between its start and the end of its fade.</summary>
    public bool IsProcessing => isProcessing;

    /// <summary>The stack, bottom first.</summary>
    public IReadOnlyList<ScreenStackEntry> ScreenStack => screenStack;

    public void PushScreen(IScreen template, object? data)
    {
        queuedCommands.Enqueue(new CommandBlob(CommandType.Push, template, data, null));
        processQueue();
    }

    /// <summary>Pops the topmost screen with the id of <paramref name="screen"/>, the template or the live instance.</summary>
    public void PopScreen(IScreen screen, Action? callback)
    {
        queuedCommands.Enqueue(new CommandBlob(CommandType.Pop, screen, null, callback));
        processQueue();
    }

    public void PopTopScreen(Action? callback)
    {
        if (screenStack.Count == 0)
        {
            callback?.Invoke();
            return;
        }

        PopScreen(screenStack[^1].screen, callback);
    }

    /// <summary>Pops every screen from the top down; the stack is read once, before the first pop changes it.</summary>
    public void PopAllScreens()
    {
        var entries = screenStack.ToArray();
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            PopScreen(entries[i].screen, null);
        }
    }

    /// <summary>
    /// Whether <paramref name="screen"/> is on its way out: its pop has started, or a queued pop will take it
    /// once the commands before it have run.
    /// </summary>
    public bool IsClosing(IScreen screen)
    {
        if (screen.IsDisposed())
        {
            return true;
        }

        // Replays the queue over the stack as the commands will run; a queued push stands in as a null entry under its id,
        // and a push of the screen already on top does nothing.
        var stack = screenStack.Where(static e => !e.screen.IsDisposed()).Select(static e => (e.screen.screenId, Screen: (IScreen?)e.screen)).ToList();
        foreach (var command in queuedCommands)
        {
            if (command.Type == CommandType.Push)
            {
                if (stack.Count == 0 || stack[^1].screenId != command.Template.screenId)
                {
                    stack.Add((command.Template.screenId, null));
                }

                continue;
            }

            var index = stack.FindLastIndex(e => e.screenId == command.Template.screenId);
            if (index >= 0)
            {
                if (stack[index].Screen == screen)
                {
                    return true;
                }

                stack.RemoveAt(index);
            }
        }

        return false;
    }

    public string? GetCurrentScreenId() => currentScreen?.screenId;

    public IScreen? GetCurrentScreen() => currentScreen;

    private void processQueue()
    {
        if (isProcessing || queuedCommands.Count == 0)
        {
            return;
        }

        isProcessing = true;
        var command = queuedCommands.Dequeue();
        var finished = false;
        void next()
        {
            if (finished)
            {
                return;
            }

            finished = true;
            isProcessing = false;
            try
            {
                command.Callback?.Invoke();
            }
            catch (Exception e)
            {
                logger.Error("A screen command's callback failed: " + e);
            }

            processQueue();
        }

        if (command.Type == CommandType.Push)
        {
            PushScreen_int(command.Template, command.Data, next);
        }
        else
        {
            PopScreen_int(command.Template.screenId, next);
        }
    }

    private void PushScreen_int(IScreen template, object? data, Action next)
    {
        if (currentScreen is not null && currentScreen.screenId == template.screenId)
        {
            next();
            return;
        }

        var covered = currentScreen;
        IScreen? screen = null;
        try
        {
            covered?.OnHide(false);
            screen = SceneObject.Instantiate(template, SceneObject);
            screen.SceneObject.LocalPosition = Vector3.Zero;
            screen.SceneObject.LocalRotation = Quaternion.Identity;
            screen.SetScreenController(this);
            screen.Init(data);
            currentScreen = screen;
            screenStack.Add(new ScreenStackEntry(screen, data));
            screen.OnShow(true);
        }
        catch (Exception e)
        {
            logger.Error("Could not push the screen " + template.screenId + ": " + e);
            UndoPush(screen, covered);
            next();
            return;
        }

        void shown()
        {
            RaiseScreenChanged();
            ScreenControllerEvents.Instance.NotifyPush(screen.screenId, screen.Name);
            next();
        }

        try
        {
            screen.FadeIn(shown);
        }
        catch (Exception e)
        {
            logger.Error("The fade-in of the screen " + screen.screenId + " failed: " + e);
            shown();
        }
    }

    /// <summary>Takes a failed push back: the half-made screen goes, the covered one is shown again.</summary>
    private void UndoPush(IScreen? screen, IScreen? covered)
    {
        if (screen is not null)
        {
            screenStack.RemoveAll(entry => entry.screen == screen);
            SceneObject.Destroy(screen.SceneObject);
        }

        currentScreen = covered;
        if (covered is not null)
        {
            try
            {
                covered.OnShow(false);
            }
            catch (Exception e)
            {
                logger.Error("The screen " + covered.screenId + " failed to show again: " + e);
            }
        }
    }

    private void PopScreen_int(string id, Action next)
    {
        var index = screenStack.FindLastIndex(entry => entry.screen.screenId == id);
        if (index < 0)
        {
            next();
            return;
        }

        var entry = screenStack[index];
        var screen = entry.screen;
        screen.MarkDisposed();
        try
        {
            screen.FadeOut(() => FinishPop(entry, id, next));
        }
        catch (Exception e)
        {
            logger.Error("The fade-out of the screen " + id + " failed: " + e);
            FinishPop(entry, id, next);
        }
    }

    private void FinishPop(ScreenStackEntry entry, string id, Action next)
    {
        var screen = entry.screen;
        var wasTop = screenStack.Count > 0 && screenStack[^1] == entry;
        try
        {
            screen.OnHide(true);
        }
        catch (Exception e)
        {
            logger.Error("The screen " + id + " failed to hide: " + e);
        }

        SceneObject.Destroy(screen.SceneObject);
        screenStack.Remove(entry);
        if (screenStack.Count == 0)
        {
            currentScreen = null;
        }
        else if (wasTop)
        {
            currentScreen = screenStack[^1].screen;
            try
            {
                currentScreen.OnShow(false);
            }
            catch (Exception e)
            {
                logger.Error("The screen " + currentScreen.screenId + " failed to show again: " + e);
            }
        }

        RaiseScreenChanged();
        ScreenControllerEvents.Instance.NotifyPop(id);
        next();
    }

    private void RaiseScreenChanged()
    {
        try
        {
            ScreenChanged?.Invoke();
        }
        catch (Exception e)
        {
            logger.Error("A screen-changed handler failed: " + e);
        }
    }

    public sealed record CommandBlob(CommandType Type, IScreen Template, object? Data, Action? Callback);
}

/// <summary>A live screen on a stack and the data it was pushed with.</summary>
public sealed record ScreenStackEntry(IScreen screen, object? config);
