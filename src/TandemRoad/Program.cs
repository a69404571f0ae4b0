using Stage.Logging;

Log.Info("Tandem Road");
