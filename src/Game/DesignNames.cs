using System.Diagnostics.CodeAnalysis;

// The game's own names that the naming rules would otherwise refuse: methods, parameters and a type that other parts
// of the game (and the designers' animation events, which call methods by name) know by exactly these spellings.
// Everything else follows the rules in .editorconfig.

[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Homeline.Game.Progression.saved_progress", Justification = "the save format's name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Battle.BlinkEffect.blinkEffect~System.Collections.Generic.IEnumerator{Homeline.Platform.Core.Wait}", Justification = "routine started by name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Battle.EnemyController.FreezeEffect(System.Int32)", Justification = "the freeze's parameter name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Battle.KillPrizes.forPrizes(Homeline.Platform.Core.SceneObject)", Justification = "the kill prizes' step")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Battle.MainController.giveReward", Justification = "called by the watch-ad popup")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Battle.ZombieParts.clearColor", Justification = "delayed call by name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Combat.CharacterController.ChangeMySortingLayer(System.String)", Justification = "the layer parameter's name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Combat.CharacterController.shootNow", Justification = "animation event")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Combat.ShootRelay.shootNow", Justification = "animation event")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Frontend.Loading.showAds", Justification = "animation event of the doors")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Frontend.Loading.showNextButton", Justification = "animation event of the doors")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Frontend._1MainMenu.forLoadingScene~System.Collections.Generic.IEnumerator{Homeline.Platform.Core.Wait}", Justification = "routine started by name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Services.MobAdsNetwork.showBanner", Justification = "called by the loader")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Services.MobAdsNetwork.ShowRewardedAd(System.Action,System.Action)", Justification = "the callbacks' names")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Progression.UpgradingTeam.checkNotification(System.Int32)", Justification = "called by the prize panel")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Progression.UpgradingItems.checkingOpenAbleItem", Justification = "the power panel's refresh")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Progression.UpgradingItems.SetUpdateButton(System.Int32,System.Int32)", Justification = "the step's parameter names, called by the tutorial")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Progression.UpgradingPrize.prizeClaiming(System.Int32)", Justification = "the claim buttons' handler")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Progression.CharacterSelection.checkForUnlocking", Justification = "the character panel's refresh")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Combat.PowerUps.performAction", Justification = "the power buttons' press and click, bound by name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Frontend.SettingPopup.settingPanelOpen", Justification = "the settings panel's handler")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Frontend.SettingPopup.settingPanelClose", Justification = "the settings panel's handler")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Frontend.SettingPopup.waitingforSound", Justification = "delayed call by name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Services.LeaderBoardController.internetNotAvailable", Justification = "the no-internet answer of the sign-in")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Services.LeaderBoardController.SubmitScoreGooglePlay(System.Single,System.String,System.Action)", Justification = "the callback's name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Homeline.Game.Services.MobAdsNetwork.loadBanner", Justification = "the ad component's banner load, called by name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Homeline.Game.Combat.Bullet.target", Justification = "the homing bullet's target, known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Homeline.Game.Combat.CharacterController.target", Justification = "the shooter's target, known by this name")]
