namespace Orbvane;

/// <summary>The publisher SDK's answer to a restore of purchases; only the last value is a success.</summary>
public enum RestorePurchasesResult
{
    FailNotIphone = 0,
    FailStoreNotInitialized = 1,
    FailAppleStoreExtNotFound = 2,
    FailRestorationProcess = 3,
    SuccessRestorationProcess = 4,
}
