using System.Globalization;

// `[SECONDS]`: how long the window stays open after its first frame.
return Chomp.BareWindow.BareWindow.Run(args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0);
