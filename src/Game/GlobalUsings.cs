// The game reads its designers' data with the engine's JSON reader; a mistake in that data is a scene data problem.
global using Homeline.Platform.Data;
global using SceneDataException = Homeline.Platform.Data.DataProblemException;
