-- Once through every scene, as the rounds of "--rounds" play it between a login and a logout.

for _, module in ipairs(require("scenes")) do
  tour.visit(module)
  tour.wait(1)
end
