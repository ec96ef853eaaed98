/*
 * Makes a real preference store fail on commit and follows the notice that results through a scene
 * load until a write succeeds. The store lives in a temporary folder, and a flag captured by its
 * BeforeCommit hook decides whether writes fail.
 */
using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Homeline.Game.Tests.Flow;

/// <summary>The strip that tells the player their progress is not being saved, over every scene, until saving works again.</summary>
public class SaveFailureNoticeTests
{
    [Fact]
    public void A_failed_write_shows_the_notice_across_scene_loads_until_a_write_reaches_the_disk()
    {
        // A fresh name per run keeps parallel or aborted runs from sharing a database.
        var dir = Path.Combine(Path.GetTempPath(), "homeline-notice-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = TestGame.Start(0);
            var notice = game.Engine.Objects.Single(o => o.Name == SaveFailureNotice.ObjectName).GetComponent<SaveFailureNotice>()!;
            var strip = notice.SceneObject.FindChild("Strip")!;
            Assert.False(strip.ActiveSelf);

            // The app hands the engine the saved store after the first scene is built: the notice follows it.
            bool full = true;
            // Disposed at the end of the try block, before finally deletes the folder that holds
            // its file.
            using var store = SqlitePreferenceStore.Open(dir);
            store.BeforeCommit = () =>
            {
                // Code 13 is SQLite's result for a full disk, which the notice turns into its
                // wording.
                if (full) throw new SqliteException("database or disk is full", 13);
            };
            game.Engine.Prefs = store;
            game.RunFor(0.1);
            // The failed write does not throw to the caller, and the notice is up without another
            // frame.
            store.SetInt("Level2", 1);

            Assert.Equal("Progress could not be saved: the disk is full", notice.Shown);
            Assert.True(strip.ActiveInHierarchy);
            Assert.Equal("Progress could not be saved: the disk is full", strip.FindChild("Text")!.GetComponent<Platform.UI.TextLabel>()!.Text);

            game.Engine.Scenes.LoadNow(1);
            game.RunFor(0.1);
            Assert.True(strip.ActiveInHierarchy);

            full = false;
            // Writing a different key is enough to clear the notice.
            store.SetInt("MaxUnlockLevel", 2);
            Assert.Null(notice.Shown);
            Assert.False(strip.ActiveInHierarchy);
            // The scene load must not have created a second notice.
            Assert.Equal(1, game.Engine.Objects.Count(o => o.Name == SaveFailureNotice.ObjectName));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
