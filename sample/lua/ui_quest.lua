-- A scene's line of guidance and its tally.

local BANNER_PADDING, NEWS_SECONDS = 40, 3.5

local screen = {}

local task, news_left

local function show(line)
  screen.line.text = line
  screen.banner.width = math.ceil(screen.line.textSize.x) + BANNER_PADDING
end

--- Sets what the player is to do.
function screen.set_task(line)
  task, news_left = line, nil
  show(line)
end

--- Shows a line for a moment, in place of the task.
function screen.announce(line)
  news_left = NEWS_SECONDS
  show("[f7dc8f]" .. line)
end

function screen.set_tally(icon, line)
  screen.icon.spriteName, screen.tally.text = icon, line
end

function screen.Update(_, delta)
  news_left = news_left and news_left - delta
  if news_left and news_left <= 0 then
    screen.set_task(task)
  end
end

return screen
