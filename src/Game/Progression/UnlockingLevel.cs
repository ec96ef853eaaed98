using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>
/// One entry of the level grid, named after its level's unlock key ("Level7"): when the scene starts it shows the
/// lock or the best stars saved for the level. Children by position: the three stars, the image tinted grey while
/// locked, the lock overlay.
/// </summary>
public sealed class UnlockingLevel : Component
{
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public SceneObject? LevelLock;
    public Button? Select;
    public int levelNumber;
    public Sprite? BlackStar;
    public Sprite? YellowStar;

    protected override void Start()
    {
        var children = SceneObject.Children;
        LevelLock = children.Count > 4 ? children[4] : null;
        var save = new saved_progress(Engine.Prefs);
        string entry = SceneObject.Name;
        if (save.LevelOfEntry(entry).IsSet)
        {
            if (Select != null) Select.Interactable = true;
            LevelLock?.SetActive(false);
            int s = save.LevelStarsOfEntry(entry).Value;
            if (s == 0)
            {
                SetStars(3, BlackStar);
            }
            else if (s >= 1 && s <= 3)
            {
                SetStars(s, YellowStar);
            }
            // Any other value leaves the stars as the layout has them.
        }
        else
        {
            if (Select != null) Select.Interactable = false;
            LevelLock?.SetActive(true);
            if (children.Count > 3 && children[3].GetComponent<Image>() is { } image) image.Color = LockedTint;
            SetStars(3, BlackStar);
        }
    }

    /// <summary>Gives the first <paramref name="count"/> star images (children 0 to 2) the picture.</summary>
    private void SetStars(int count, Sprite? picture)
    {
        var children = SceneObject.Children;
        for (int i = 0; i < count && i < 3 && i < children.Count; i++)
            if (children[i].GetComponent<Image>() is { } star) star.Sprite = picture;
    }
}
