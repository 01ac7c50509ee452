namespace CheckpointRally.Game.Services;

/// <summary>
/// Analytics event names. The value's name, exactly as spelled here, is the name the analytics SDK
/// receives; the numbering (consecutive from 0) is what <see cref="AnalyticsEventsHandler.PostEvent(int)"/> takes.
/// </summary>
public enum GameEvent
{
    GameStart, PlayBtn, SettingBtn, RateUsBtn, MoreGameBtn, GarageButton, PrivacyBtn, ExitBtn, ShopBtn, ModeSelect,
    LockedWheelSelected, UnlockedWheelSelected, RewardedAdNotFound, LevelSelect, EnvironmentSelect, ItemSelect, LevelPlay, LevelComplete, AgainLevelComplete, LevelFail,
    RewardAdShowBtn, RewardAdShowSuccess, PauseBtn, PaintBtn, ResumeBtn, RetryBtn, NextBtn, HomeBtn, Cross_Promotion_AD_Clicked, Cross_Promotion_AD_Crossed,
    Rewarded_Coins, Refill_Vehicle, Fuel_Exhausted, No_Internet_Found_Opened, No_Internet_Found_Closed, Vehicle_Used, Free_Mode_Opened_Click, Free_Mode_Closed_Click, Not_Sufficient_Cash, Time_Up,
    Suit, Unlocked_Security_Level, SelectSecurityLevel, IAP_Promotions, Revived, TryToRevive, NotRevived, RewardClaimed, RewardClosed, RewardWindowManual,
    LevelComplete2xReward, LevelComplete2xRewardTry, TryForTestDrive, TestDriveClaimed, TestDriveClosed, TestDriveBtnShown, TestDriveBtnClicked, StartUpLoading, PlayerSelection, Sound,
    FuelDialogNotNow, FuelDialogRefillTry, FuelDialogSuccessfullFill, FuelDialogRefillAllVehiclesClicked, FuelDialogManualOpen, FuelDialogAutomaticOpen, RefillAllVehicles, PurchaseSuccessful, VehicleControls, UnlockedSpecialOffer,
    ShowRateUsDialog, RateUsDialogYes, RateUsDialogNo,
}

/// <summary>Analytics parameter keys; the value's name is the key text sent.</summary>
public enum EventParameter
{
    Level, Click, Select, Unlocked, Item, Coins, UnlockLevelCount, SelectedPlayerIndex, Mode, FuelQuanity, AssetType, AssetIndex,
}

/// <summary>One key/value pair of an analytics event.</summary>
public sealed class Parameter
{
    public EventParameter Key { get; set; }

    public string Value { get; set; } = string.Empty;
}
