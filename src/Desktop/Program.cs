using Tarn.Desktop.Hosting;

return DesktopProgram.Run(args);
