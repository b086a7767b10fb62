using Chomp.Core;
using Chomp.Framework.Ui;

namespace Chomp.Content.Account;

/// <summary>The online screens' templates, by resource path.</summary>
public static class AccountTemplates
{
    public static void RegisterTemplates(CodeTemplatePool pool)
    {
        pool.Register(ConStr.StartUI, AccountPanel.Build);
        pool.Register(ConStr.ZoneItem, ZoneRow.Build);
    }
}
