using Chomp.Engine.Scene;

namespace Chomp.Framework.Res;

/// <summary>Receives a plain asset loaded asynchronously (null when it failed).</summary>
public delegate void OnAsyncObjFinish(string path, EngineObject? obj, object? param1 = null, object? param2 = null, object? param3 = null);

/// <summary>Receives the record of an instantiation whose template has been loaded.</summary>
public delegate void OnAsyncFinsih(string path, ResouceObj resObj, object? param1 = null, object? param2 = null, object? param3 = null);
