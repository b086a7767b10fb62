using Chomp.Engine.Scene;

namespace Chomp.Ads;

/// <summary>Marks the scene object of the game-analytics service.</summary>
public sealed class GameAnalyticsComponent : Behaviour { }

/// <summary>The game-analytics service's special-events part; it sits beside <see cref="GameAnalyticsComponent"/>.</summary>
public sealed class GameAnalyticsSpecialEvents : Behaviour { }
