namespace Chomp.Ads;

/// <summary>A screen whose idle sequence restarts when an advertisement closes (the main screen).</summary>
public interface IIdleWatch
{
    void ResetAction();
}
