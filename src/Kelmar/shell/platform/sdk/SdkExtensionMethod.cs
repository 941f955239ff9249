namespace Kelmar.Shell;

/// <summary>The extra services of a channel, which are asked for by these names.</summary>
public enum SdkExtensionMethod
{
    LoginAlternative,
    GetLaunchTicket,
    RefreshLaunchTicket,
    GetDeviceInfo,
    GetSubChannelId,
    PurchaseSuccess,
    GetUniqueDeviceId,
    Facebook,
    ZTRPay,
    SetEnv,
    ReachChapter,
    ReachChapterLevel,
    GetOrderCount,
    GetEnv,
    trackEvent,
    getGoodsInfo,
    LotteryShare,
    getCutOutHeight,
    startAppReview,
    ZtrAdInit,
    ZtrAdShow,
    showSdkAccount,
    requestPermissions,
    ZtrAdEntry,
    openGMShop,
    ShopEntry,
    checkEnter,
}
