global using Kelmar.Foundation;
global using Kelmar.Resources;
global using Qelvo;
global using ZTR;
global using ZUrezuv;
