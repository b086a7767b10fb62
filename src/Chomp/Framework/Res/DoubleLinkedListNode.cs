/*
 * Carries one value and its neighbours, all null once removed.
 */
namespace Chomp.Framework.Res;

public class DoubleLinkedListNode<T> where T : class, new()
{
    public DoubleLinkedListNode<T>? prev;
    public DoubleLinkedListNode<T>? next;
    public T? t;
}
