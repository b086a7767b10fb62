using System.Diagnostics.CodeAnalysis;

namespace Chomp.Framework.Ui;

/// <summary>
/// Remembers which parts of a component have had their listeners added. A component's wiring may run
/// before its parts are set (creating it runs its awake hook at once, while a template still has to fill
/// its fields), so it is safe to run again: a part is wired the first time it is there, and never twice.
/// </summary>
public sealed class PartBinding
{
    private readonly HashSet<object> _wired = new(ReferenceEqualityComparer.Instance);

    /// <summary>True the first time it is asked about a present part: the caller wires it now.</summary>
    public bool Take([NotNullWhen(true)] object? part) => part is not null && _wired.Add(part);

    /// <summary>Whether this part has been wired.</summary>
    public bool Has(object? part) => part is not null && _wired.Contains(part);
}
